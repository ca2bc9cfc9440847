namespace Mirrowan.Server.Storage;

/// <summary>A store achievement an account has reached, and how many times it was reported.</summary>
public sealed record ReachedAchievement(string AchievementId, int Times);
