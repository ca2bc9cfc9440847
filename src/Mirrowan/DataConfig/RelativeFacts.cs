namespace Mirrowan.DataConfig;

/// <summary>
/// Which relatives an event can take for granted (<see cref="ChainFacts"/>): those its conditions test, those every
/// way into a locked chain step tested, and those an unlocking option brings about (a wedding, a birth).
/// </summary>
public static class RelativeFacts
{
    /// <summary>The adult age a child must be tested above before the text may speak of grandchildren.</summary>
    public const int GrandparentChildAge = 17;

    public static Dictionary<int, HashSet<Relative>> Of(IReadOnlyList<EventConfig> events) =>
        ChainFacts.Of(events, static c => Tested(c.ECpropertyId, c.ECdirection, c.ECvalue), OfOption, BroughtAbout);

    /// <summary>The relatives an option's own condition tests.</summary>
    public static IEnumerable<Relative> OfOption(Option option) =>
        option.OCpropertyId is { } id ? Tested(id, option.OCdirection, option.OCvalue ?? 0) : [];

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
