namespace Mirrowan.DataConfig;

/// <summary>One achievement of the catalogue.</summary>
public sealed class AchievementConfig
{
    public int achievementId;
    public string? achievementName;
    public string? achievementDescription;
    public string? achievementStrategy;

    /// <summary>Soul bonus of every later run once gained; 2, 4 and 8 are tiers, 8 is also reported to the store.</summary>
    public int achievementSoul;
}
