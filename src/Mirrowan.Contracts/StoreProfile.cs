using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirrowan.Contracts;

/// <summary>A store account's profile: the union id the game's backend knows it by, its public short id and name.</summary>
public sealed class StoreProfile
{
    [JsonRequired]
    public string unionId = "";
    [JsonRequired]
    public string shortId = "";
    [JsonRequired]
    public string nickname = "";

    /// <summary>The profile as JSON, for the log.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, ContractsJsonContext.Default.StoreProfile);
}
