using System.Text.Json.Serialization;

namespace Mirrowan.Contracts;

/// <summary>One entry of a store leaderboard: its place, the statistic's value and the ranked user's keys.</summary>
public sealed class LeaderboardEntry
{
    [JsonRequired]
    public int rank;
    [JsonRequired]
    public double value;

    /// <summary>The user's keys (see <see cref="LeaderboardUserKeys"/>) and their texts.</summary>
    [JsonRequired]
    public Dictionary<string, string> user = new(StringComparer.Ordinal);

    /// <summary>The text of one of the user's keys; empty when absent.</summary>
    public string UserValue(string key) => user.TryGetValue(key, out var text) ? text : "";
}
