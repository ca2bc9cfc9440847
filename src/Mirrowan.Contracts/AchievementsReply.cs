/*
 * Wraps the achievement entries in an object; the list cannot be null when read through
 * ContractsJsonContext.
 */
namespace Mirrowan.Contracts;

public sealed record AchievementsReply(List<AchievementEntry> Achievements);
