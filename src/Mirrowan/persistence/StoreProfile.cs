using System.Text.Json.Nodes;

namespace Mirrowan.Persistence;

/// <summary>A store account's profile: the union id the game's backend knows it by, its public short id and name.</summary>
public sealed class StoreProfile
{
    public string unionId = "";
    public string shortId = "";
    public string nickname = "";

    /// <summary>The profile as JSON, for the log.</summary>
    public string ToJson() =>
        new JsonObject { ["unionId"] = unionId, ["shortId"] = shortId, ["nickname"] = nickname }.ToJsonString();
}
