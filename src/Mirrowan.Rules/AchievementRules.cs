using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>What the rules read of achievements: a run starts with the soul of every achievement gained before it.</summary>
public static class AchievementRules
{
    /// <summary>The achievement of the catalogue with this id, or null.</summary>
    public static AchievementConfig? Find(IReadOnlyList<AchievementConfig> catalogue, int achievementId)
    {
        foreach (var config in catalogue)
        {
            if (config.achievementId == achievementId)
            {
                return config;
            }
        }

        return null;
    }

    /// <summary>The soul bonus of the gained achievements; ids the catalogue lacks add nothing.</summary>
    public static int Soul(IReadOnlyList<AchievementConfig> catalogue, IEnumerable<int> gainedIds)
    {
        var sum = 0;
        foreach (var id in gainedIds)
        {
            sum += Find(catalogue, id)?.achievementSoul ?? 0;
        }

        return sum;
    }
}
