namespace Mirrowan.Persistence;

/// <summary>One entry of a store leaderboard: its place, the statistic's value and the ranked user's keys.</summary>
public sealed class LeaderboardEntry
{
    public int rank;
    public double value;
    public IReadOnlyDictionary<string, string> user = new Dictionary<string, string>();

    /// <summary>The text of one of the user's keys ("nickname", "shortId", "username"); empty when absent.</summary>
    public string UserValue(string key) => user.TryGetValue(key, out var text) ? text : "";
}
