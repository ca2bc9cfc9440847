/*
 * Wraps the achievement entries so that the JSON root is an object, not an array.
 */
namespace Mirrowan.Server.Wire;

public sealed record AchievementsReply(List<AchievementEntry> Achievements);
