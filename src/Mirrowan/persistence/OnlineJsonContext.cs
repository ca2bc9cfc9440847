using System.Text.Json.Serialization;

namespace Mirrowan.Persistence;

/// <summary>The backend's ranking reply, read into the plain records by field name.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RankDataList))]
internal sealed partial class OnlineJsonContext : JsonSerializerContext;
