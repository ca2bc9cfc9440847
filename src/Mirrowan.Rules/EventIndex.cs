using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>
/// Finds the events whose sex, region, age window and precondition admit the player without walking the whole
/// catalogue. Events without a precondition are grouped once per sex and region and then per age; events with one are
/// reached through the player's unlocked ids. Both come out in catalogue order, so the yearly draw sees the same
/// candidates, in the same order, as a walk over the file would.
/// </summary>
public sealed class EventIndex
{
    // Distinct player keys are few (two sexes, twelve regions, the ages of a life); a runaway age set by some reward
    // is bounded by starting over.
    private const int MaxCachedAges = 4096;

    private readonly EventConfig[] events;
    private readonly EventRule[] rules;
    private readonly int[] free;
    private readonly Dictionary<int, int[]> lockedById;
    private readonly Dictionary<int, EventConfig> firstById = [];
    private readonly Dictionary<int, int[]> positionsById;
    private readonly Dictionary<(int Sex, int Region), SexRegionGroup> groups = [];

    public EventIndex(List<EventConfig> catalogue)
    {
        events = [.. catalogue];
        var freeList = new List<int>();
        var locked = new Dictionary<int, List<int>>();
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            e.Prepare();
            firstById.TryAdd(e.eventId, e);
            if (e.isHasPrecondition)
            {
                if (!locked.TryGetValue(e.eventId, out var list))
                {
                    locked[e.eventId] = list = [];
                }

                list.Add(i);
            }
            else
            {
                freeList.Add(i);
            }
        }

        rules = events.Select(static e => new EventRule(e)).ToArray();
        HasDuplicateIds = firstById.Count != events.Length;
        free = [.. freeList];
        lockedById = locked.ToDictionary(static p => p.Key, static p => p.Value.ToArray());
        positionsById = Enumerable.Range(0, events.Length).GroupBy(i => events[i].eventId)
            .ToDictionary(static g => g.Key, static g => g.ToArray());
    }

    /// <summary>Sets <paramref name="marks"/> at the catalogue position of every event with this id.</summary>
    internal void Mark(int eventId, bool[] marks)
    {
        if (positionsById.TryGetValue(eventId, out var positions))
        {
            foreach (var at in positions)
            {
                marks[at] = true;
            }
        }
    }

    public IReadOnlyList<EventConfig> Events => events;

    /// <summary>Whether two events share an id (a fault the catalogue check reports, which the draw still handles).</summary>
    public bool HasDuplicateIds { get; }

    /// <summary>The filter's view of each event, by catalogue position.</summary>
    internal EventRule[] Rules => rules;

    /// <summary>The first event of the catalogue with this id, or null.</summary>
    public EventConfig? Find(int eventId) => firstById.GetValueOrDefault(eventId);

    /// <summary>Catalogue positions, ascending, of the events without a precondition that admit this sex, region and age.</summary>
    public int[] FreeCandidates(int sex, int region, int age)
    {
        if (!groups.TryGetValue((sex, region), out var group))
        {
            group = new SexRegionGroup(FilterBySexAndRegion(free, sex, region));
            groups[(sex, region)] = group;
        }

        if (!group.ByAge.TryGetValue(age, out var atAge))
        {
            if (group.ByAge.Count >= MaxCachedAges)
            {
                group.ByAge.Clear();
            }

            atAge = group.Events.Where(i => events[i].AgeWindow.Admits(age)).ToArray();
            group.ByAge[age] = atAge;
        }

        return atAge;
    }

    /// <summary>
    /// Adds to <paramref name="into"/>, ascending, the catalogue positions of the unlocked events with a precondition
    /// that admit this sex, region and age.
    /// </summary>
    public void UnlockedCandidates(List<int> unlockedIds, int sex, int region, int age, List<int> into)
    {
        into.Clear();
        foreach (var id in unlockedIds)
        {
            if (!lockedById.TryGetValue(id, out var positions))
            {
                continue;
            }

            foreach (var i in positions)
            {
                var e = events[i];
                if ((e.sex == 0 || e.sex == sex) && (e.region == 0 || e.region == region) && e.AgeWindow.Admits(age))
                {
                    into.Add(i);
                }
            }
        }

        if (into.Count > 1)
        {
            into.Sort();
        }
    }

    private int[] FilterBySexAndRegion(int[] positions, int sex, int region) =>
        positions.Where(i => (events[i].sex == 0 || events[i].sex == sex) && (events[i].region == 0 || events[i].region == region))
            .ToArray();

    private sealed class SexRegionGroup(int[] events)
    {
        public int[] Events { get; } = events;

        public Dictionary<int, int[]> ByAge { get; } = [];
    }
}
