using System.Text.Json.Serialization;

namespace Mirrowan.Contracts;

/// <summary>
/// Source-generated JSON for every record on the wire: lower-camel member names, and the game's plain records by
/// their public fields. Read with these defaults, a reply that lacks a member its record needs, or gives null
/// where the record allows none, is no reply of this protocol.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, IncludeFields = true,
    RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(RankDataList))]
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
[JsonSerializable(typeof(RunTicket))]
[JsonSerializable(typeof(RunProof))]
public sealed partial class ContractsJsonContext : JsonSerializerContext;
