namespace Mirrowan.Contracts;

/// <summary>The answer of a leaderboard query: its entries in rank order.</summary>
public sealed record LeaderboardReply(List<LeaderboardEntry> Entries);
