using System.Text.Json.Serialization;
using Mirrowan.DataConfig;

namespace Mirrowan.Persistence;

/// <summary>The two save files: public fields by name, indented, enumerations as numbers.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(AchievementDataList))]
[JsonSerializable(typeof(NormalLevelRecord))]
public sealed partial class PersistenceJsonContext : JsonSerializerContext;
