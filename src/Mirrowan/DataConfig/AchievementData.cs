namespace Mirrowan.DataConfig;

/// <summary>One gained achievement of the player.</summary>
public sealed class AchievementData
{
    public int achievementId;

    /// <summary>The player has opened the achievement list since it was gained.</summary>
    public bool isLooked;
}
