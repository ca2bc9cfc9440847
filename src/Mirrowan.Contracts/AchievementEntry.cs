/*
 * Pairs an achievement's id with a count, as listed in AchievementsReply.
 */
namespace Mirrowan.Contracts;

public sealed record AchievementEntry(string Id, int Times);
