namespace Mirrowan.Server.Storage;

/// <summary>One entry of a store leaderboard with its place (1 for the top).</summary>
public sealed record LeaderboardRow(int Rank, string Nickname, string ShortId, double Value);
