using Mirrowan.DataConfig;

namespace Mirrowan.Persistence;

/// <summary>
/// What a save file may hold for the rules to take it into play. Missing lists and null entries are dropped (they
/// carry nothing); an achievement the catalogue does not know, or gained twice, is dropped too; a run whose numbers
/// no game could reach is refused whole, so that it is set aside and kept rather than played or ranked.
/// </summary>
public static class SavedRecordRules
{
    /// <summary>Soul, merit and the life counter of a saved run lie within this, far beyond any run played.</summary>
    public const int MaxRunValue = 100_000_000;

    /// <summary>The age a saved life may have reached.</summary>
    public const int MaxLifeAge = 100_000;

    /// <summary>Drops nulls, unknown and repeated ids; the number of entries dropped.</summary>
    public static int Clean(AchievementDataList list, Func<int, bool> isKnown)
    {
        var entries = list.achievementDataList ?? [];
        var seen = new HashSet<int>();
        var kept = entries.Where(d => d != null && isKnown(d.achievementId) && seen.Add(d.achievementId)).ToList();
        list.achievementDataList = kept;
        return entries.Count - kept.Count;
    }

    /// <summary>Drops null lives; then why the run cannot be played, or null when it can.</summary>
    public static string? Mend(NormalLevelRecord run)
    {
        run.lifeRecordList = [.. (run.lifeRecordList ?? []).Where(static l => l != null)];
        if (!Enum.IsDefined(run.gameMode))
        {
            return $"unknown game mode {(int)run.gameMode}";
        }

        var problem = OutOfRange("soul", run.soul, -MaxRunValue, MaxRunValue) ??
            OutOfRange("merit", run.merit, -MaxRunValue, MaxRunValue) ??
            OutOfRange("reflashTalentAllocationCount", run.reflashTalentAllocationCount, 0, MaxRunValue);
        for (var i = 0; problem == null && i < run.lifeRecordList.Count; i++)
        {
            var life = run.lifeRecordList[i];
            problem = OutOfRange($"lifeRecordList[{i}].age", life.age, 0, MaxLifeAge) ??
                OutOfRange($"lifeRecordList[{i}].merit", life.merit, -MaxRunValue, MaxRunValue) ??
                OutOfRange($"lifeRecordList[{i}].getSoul", life.getSoul, -MaxRunValue, MaxRunValue);
        }

        return problem;
    }

    private static string? OutOfRange(string field, int value, int min, int max) =>
        value < min || value > max ? $"{field} {value} is outside {min}..{max}" : null;
}
