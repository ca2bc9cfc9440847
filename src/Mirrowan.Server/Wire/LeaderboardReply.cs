/*
 * Wraps the leaderboard rows in a JSON object, written in the order of the list.
 */
namespace Mirrowan.Server.Wire;

public sealed record LeaderboardReply(List<LeaderboardEntry> Entries);
