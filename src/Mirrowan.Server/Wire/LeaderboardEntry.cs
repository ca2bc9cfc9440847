/*
 * Joins a rank and value to an account's public keys, as one LeaderboardReply row.
 */
namespace Mirrowan.Server.Wire;

public sealed record LeaderboardEntry(int Rank, double Value, LeaderboardUser User);
