using System.Text.Json.Serialization;

namespace Mirrowan.DataConfig;

/// <summary>Catalogue records mapped by their public field names, exactly as the catalogue files spell them.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(EventConfig))]
[JsonSerializable(typeof(AchievementConfig))]
[JsonSerializable(typeof(List<EventConfig>))]
[JsonSerializable(typeof(List<AchievementConfig>))]
public sealed partial class DataConfigJsonContext : JsonSerializerContext;
