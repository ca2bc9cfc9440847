/*
 * Pairs an achievement id with a count, forming one element of AchievementsReply.
 */
namespace Mirrowan.Server.Wire;

public sealed record AchievementEntry(string Id, int Times);
