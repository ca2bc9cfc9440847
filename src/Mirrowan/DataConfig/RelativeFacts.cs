namespace Mirrowan.DataConfig;

/// <summary>
/// Which relatives an event can take for granted: those its own conditions test, and, for an event that only an
/// option can unlock, those that every unlocking option's event already took for granted or that the option itself
/// tests or brings about (a wedding, a birth).
/// </summary>
public static class RelativeFacts
{
    /// <summary>The adult age a child must be tested above before the text may speak of grandchildren.</summary>
    public const int GrandparentChildAge = 17;

    public static Dictionary<int, HashSet<Relative>> Of(IReadOnlyList<EventConfig> events)
    {
        var facts = new Dictionary<int, HashSet<Relative>>();
        var unlockers = new Dictionary<int, List<(EventConfig Event, Option Option)>>();
        foreach (var e in events)
        {
            facts[e.eventId] = [.. (e.eventCondition ?? []).SelectMany(static c => Tested(c.ECpropertyId, c.ECdirection, c.ECvalue))];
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

                HashSet<Relative>? shared = null;
                foreach (var (source, option) in list)
                {
                    var known = new HashSet<Relative>(facts[source.eventId]);
                    known.UnionWith(OfOption(option));
                    known.UnionWith(BroughtAbout(option));
                    shared = shared == null ? known : [.. shared.Intersect(known)];
                }

                foreach (var relative in shared!)
                {
                    changed |= facts[e.eventId].Add(relative);
                }
            }

            if (!changed)
            {
                break;
            }
        }

        return facts;
    }

    /// <summary>The relatives an option's own condition tests.</summary>
    public static IEnumerable<Relative> OfOption(Option option) =>
        option.OCpropertyId is { } id ? Tested(id, option.OCdirection, option.OCvalue ?? 0) : [];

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

    private static IEnumerable<Relative> BroughtAbout(Option option)
    {
        foreach (var r in option.optionReward ?? [])
        {
            if (r.ORpropertyId == (int)PropertyType.childCount && r.ORdirection == "0" && r.ORvalue > 0)
            {
                yield return Relative.Children;
            }

            if (r.ORpropertyId == (int)PropertyType.isMarried && r.ORdirection != "1" && r.ORvalue == 1)
            {
                yield return Relative.Spouse;
            }
        }
    }

    /// <summary>
    /// The relatives a comparison makes sure of. Empty child slots read 0, so only a slot test that 0 fails proves a
    /// child; a parent is settled by any test of the parent's age (alive or gone, the text may speak of them).
    /// </summary>
    private static IEnumerable<Relative> Tested(int id, string? direction, int value)
    {
        switch ((PropertyType)id)
        {
            // Whether there are children at all, either way, is what a text about having them or wanting them needs.
            case PropertyType.childCount when direction is ">" or "<" or "=":
            case PropertyType.child1Sex when (direction == ">" && value >= 0) || (direction == "=" && value > 0):
                yield return Relative.Children;
                break;
            case PropertyType.child1Age when direction == ">" && value >= 0:
                yield return Relative.Children;
                if (value >= GrandparentChildAge)
                {
                    yield return Relative.Grandchildren;
                }

                break;
            case PropertyType.isMarried when direction == "=" && value == 1:
            case PropertyType.marriedCount when direction == ">" && value >= 0:
            case PropertyType.partnerAge when direction == ">" && value >= 0:
                yield return Relative.Spouse;
                break;
            case PropertyType.paternalAge when direction is ">" or "<" or "=":
                yield return Relative.Father;
                yield return Relative.Parents;
                break;
            case PropertyType.maternalAge when direction is ">" or "<" or "=":
                yield return Relative.Mother;
                yield return Relative.Parents;
                break;
        }
    }
}
