namespace Mirrowan.DataConfig;

/// <summary>Orders achievements by soul, larger first.</summary>
public sealed class AchievementConfigSoulComparer : IComparer<AchievementConfig>
{
    public int Compare(AchievementConfig? x, AchievementConfig? y) =>
        (y?.achievementSoul ?? 0).CompareTo(x?.achievementSoul ?? 0);
}
