namespace Mirrowan.DataConfig;

/// <summary>
/// Whether an event can take the player's job or school for granted (<see cref="ChainFacts"/>): its conditions test
/// the flag, every way into a locked chain step did or set it, or the event comes before any option can change the
/// flag from the value every life starts with (all children are at school, none has a job; the job words of such an
/// event are somebody else's).
/// </summary>
public static class CircumstanceFacts
{
    public static Dictionary<int, HashSet<Circumstance>> Of(IReadOnlyList<EventConfig> events)
    {
        var facts = ChainFacts.Of(events, static c => Tested(c.ECpropertyId, c.ECdirection, c.ECvalue), OfOption, BroughtAbout);
        var start = new LifeState();
        foreach (var circumstance in Enum.GetValues<Circumstance>())
        {
            var flag = Flag(circumstance);
            var startValue = start.Get(flag);
            var firstChange = events
                .Where(e => (e.option ?? []).Exists(o => (o.optionReward ?? []).Exists(r => r.ORpropertyId == (int)flag && FlagAfter(r) != startValue)))
                .Select(static e => e.AgeWindow.Min).DefaultIfEmpty(int.MaxValue).Min();
            foreach (var e in events.Where(e => e.AgeWindow.Max < firstChange))
            {
                facts[e.eventId].Add(circumstance);
            }
        }

        return facts;
    }

    /// <summary>The job or school an option's own condition tests.</summary>
    public static IEnumerable<Circumstance> OfOption(Option option) =>
        option.OCpropertyId is { } id ? Tested(id, option.OCdirection, option.OCvalue ?? 0) : [];

    private static PropertyType Flag(Circumstance circumstance) =>
        circumstance == Circumstance.Job ? PropertyType.isHaveAJob : PropertyType.isInSchool;

    /// <summary>The value a reward leaves its flag at: a flag is set by 1 and cleared by anything else.</summary>
    private static int FlagAfter(OptionReward reward) => reward.ORdirection != "1" && reward.ORvalue == 1 ? 1 : 0;

    /// <summary>A new job or a return to school makes the chain step it unlocks sure of them.</summary>
    private static IEnumerable<Circumstance> BroughtAbout(Option option) =>
        Enum.GetValues<Circumstance>().Where(c => (option.optionReward ?? []).Exists(r => r.ORpropertyId == (int)Flag(c) && FlagAfter(r) == 1));

    private static IEnumerable<Circumstance> Tested(int id, string? direction, int value) =>
        Enum.GetValues<Circumstance>().Where(c => id == (int)Flag(c) && ((direction == "=" && value == 1) || (direction == ">" && value == 0)));
}
