namespace Mirrowan.DataConfig;

/// <summary>
/// What each event can take for granted about the player: what its own conditions test, and, for an event that only
/// an option can unlock, what every unlocking option's event already took for granted or that the option itself tests
/// or brings about.
/// </summary>
public static class ChainFacts
{
    public static Dictionary<int, HashSet<T>> Of<T>(IReadOnlyList<EventConfig> events, Func<EventCondition, IEnumerable<T>> tested,
        Func<Option, IEnumerable<T>> testedByOption, Func<Option, IEnumerable<T>> broughtAbout)
    {
        var facts = new Dictionary<int, HashSet<T>>();
        var unlockers = new Dictionary<int, List<(EventConfig Event, Option Option)>>();
        foreach (var e in events)
        {
            facts[e.eventId] = [.. (e.eventCondition ?? []).SelectMany(tested)];
            foreach (var o in e.option ?? [])
            {
                foreach (var id in UnlockedBy(o))
                {
                    if (!unlockers.TryGetValue(id, out var list))
                    {
                        unlockers[id] = list = [];
                    }

                    list.Add((e, o));
                }
            }
        }

        // Chains are short; a few rounds carry the facts down every chain without looping on cycles.
        for (var round = 0; round < 8; round++)
        {
            var changed = false;
            foreach (var e in events)
            {
                if (!e.isHasPrecondition || !unlockers.TryGetValue(e.eventId, out var list))
                {
                    continue;
                }

                HashSet<T>? shared = null;
                foreach (var (source, option) in list)
                {
                    var known = new HashSet<T>(facts[source.eventId]);
                    known.UnionWith(testedByOption(option));
                    known.UnionWith(broughtAbout(option));
                    shared = shared == null ? known : [.. shared.Intersect(known)];
                }

                foreach (var fact in shared!)
                {
                    changed |= facts[e.eventId].Add(fact);
                }
            }

            if (!changed)
            {
                break;
            }
        }

        return facts;
    }

    private static IEnumerable<int> UnlockedBy(Option option)
    {
        foreach (var id in UnlockEventIds.Parse(option.unlockEventId))
        {
            yield return id;
        }

        foreach (var r in option.optionReward ?? [])
        {
            if (r.ORpropertyId == (int)PropertyType.unLockedEventIdList)
            {
                yield return r.ORvalue;
            }
        }
    }
}
