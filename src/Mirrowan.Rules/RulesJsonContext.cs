using System.Text.Json.Serialization;

namespace Mirrowan.Rules;

/// <summary>The state of a run as JSON, every field by its own name.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RunState))]
[JsonSerializable(typeof(RandomState))]
[JsonSerializable(typeof(SavedHuman))]
public sealed partial class RulesJsonContext : JsonSerializerContext;
