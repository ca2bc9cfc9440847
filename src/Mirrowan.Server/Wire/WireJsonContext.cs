using System.Text.Json.Serialization;

namespace Mirrowan.Server.Wire;

/// <summary>Source-generated JSON for every record on the wire, with lower-camel member names.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RankDataListReply))]
[JsonSerializable(typeof(LoginRequest))]
[JsonSerializable(typeof(LoginReply))]
[JsonSerializable(typeof(StoreProfile))]
[JsonSerializable(typeof(AntiAddictionRequest))]
[JsonSerializable(typeof(AntiAddictionReply))]
[JsonSerializable(typeof(StatisticsRequest))]
[JsonSerializable(typeof(StatisticsReply))]
[JsonSerializable(typeof(LeaderboardReply))]
[JsonSerializable(typeof(AchievementsReply))]
[JsonSerializable(typeof(StoreError))]
[JsonSerializable(typeof(StoreOk))]
public sealed partial class WireJsonContext : JsonSerializerContext;
