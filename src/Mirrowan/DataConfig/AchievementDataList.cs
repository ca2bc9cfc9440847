namespace Mirrowan.DataConfig;

/// <summary>The player's gained achievements, in the order gained.</summary>
public sealed class AchievementDataList
{
    public List<AchievementData> achievementDataList = [];
}
