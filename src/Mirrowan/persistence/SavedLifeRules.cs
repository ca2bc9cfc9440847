using Mirrowan.DataConfig;

namespace Mirrowan.Persistence;

/// <summary>
/// Whether a saved life can go on with the catalogue the game has now. The rules would play a life whose events are
/// gone from the catalogue, but not as they would have played it: such a life is refused whole rather than half
/// resumed. Missing lists carry nothing and are made empty.
/// </summary>
public static class SavedLifeRules
{
    /// <summary>Why the life cannot go on, or null.</summary>
    public static string? Problem(SavedLife saved, Func<int, EventConfig?> findEvent)
    {
        ArgumentNullException.ThrowIfNull(saved);
        ArgumentNullException.ThrowIfNull(findEvent);
        var run = saved.run;
        if (run.life == null || run.random == null)
        {
            return "the run has no life or no random source";
        }

        if (!Enum.IsDefined(run.gameMode))
        {
            return $"unknown game mode {(int)run.gameMode}";
        }

        run.recordList ??= [];
        run.lifeRecordList ??= [];
        run.appearedOnceEventIdList ??= [];
        run.currentOptionIdList ??= [];
        run.deathOptionList ??= [];
        run.life.unLockedEventIdList ??= [];
        saved.story.years ??= [];
        if (run.recordList.Count == 0)
        {
            return "the life has no birth record";
        }

        return CurrentYearProblem(run, findEvent)
            ?? GoneEvent("lastEventId", run.lastEventId == RunRules.DeathEventId ? [] : [run.lastEventId], findEvent)
            ?? GoneEvent("appearedOnceEventIdList", run.appearedOnceEventIdList, findEvent)
            ?? GoneEvent("unLockedEventIdList", run.life.unLockedEventIdList, findEvent);
    }

    /// <summary>The year on screen: its event, and options that event still has (or the death event's own).</summary>
    private static string? CurrentYearProblem(RunState run, Func<int, EventConfig?> findEvent)
    {
        if (run.currentEventId == RunRules.DeathEventId)
        {
            return run.deathOptionList.Count == 0 ? "the death event has no options" : null;
        }

        if (findEvent(run.currentEventId) is not { } current)
        {
            return $"event {run.currentEventId} of the year is gone";
        }

        var ids = run.currentOptionIdList;
        if (ids.Count == 1 && ids[0] == RunRules.NoOptionId)
        {
            return null;
        }

        foreach (var id in ids)
        {
            if (current.option?.Exists(o => o.optionId == id) != true)
            {
                return $"option {id} of event {run.currentEventId} is gone";
            }
        }

        return ids.Count == 0 ? $"event {run.currentEventId} offers no options" : null;
    }

    private static string? GoneEvent(string list, IEnumerable<int> ids, Func<int, EventConfig?> findEvent)
    {
        foreach (var id in ids)
        {
            if (findEvent(id) == null)
            {
                return $"event {id} of {list} is gone";
            }
        }

        return null;
    }
}
