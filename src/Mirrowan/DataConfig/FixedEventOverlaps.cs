using System.Globalization;

namespace Mirrowan.DataConfig;

/// <summary>
/// Two fixed events that can be candidates in the same year make the game complain and drop one: their sexes,
/// regions, age windows and conditions must keep them apart. Events are grouped into kinds (the same sex, region and
/// conditions) and swept in order of their first age, so a catalogue costs about n log n plus, per event, the kinds
/// alive at its age; each kind that collides is reported once, with the number of colliding pairs.
/// </summary>
internal static class FixedEventOverlaps
{
    private const int AgeId = 2;

    public static IEnumerable<CatalogueProblem> Find(List<EventConfig> events, string file)
    {
        var kinds = new Dictionary<string, Kind>(StringComparer.Ordinal);
        var entries = new List<(long Min, long Max, Kind Kind, EventConfig Event, int Order)>();
        for (var order = 0; order < events.Count; order++)
        {
            var e = events[order];
            if (e.fixationProbability != "1" || !TryRanges(e, out var ranges))
            {
                continue;
            }

            var ages = ranges[AgeId];
            ranges.Remove(AgeId);
            var key = string.Join(";", ranges.OrderBy(static r => r.Key).Select(static r => $"{r.Key}:{r.Value.Min}:{r.Value.Max}"));
            key = string.Create(CultureInfo.InvariantCulture, $"{e.sex}|{e.region}|{key}");
            if (!kinds.TryGetValue(key, out var kind))
            {
                kind = new Kind(kinds.Count, e.sex, e.region, ranges);
                kinds.Add(key, kind);
            }

            entries.Add((ages.Min, ages.Max, kind, e, order));
        }

        var compatible = new Dictionary<(int, int), bool>();
        var alive = new List<Kind>();
        var reports = new Dictionary<int, Report>();
        foreach (var (min, max, kind, e, order) in entries.OrderBy(static x => x.Min))
        {
            for (var i = alive.Count - 1; i >= 0; i--)
            {
                var other = alive[i];
                if (!other.LiveAt(min))
                {
                    alive.RemoveAt(i);
                    continue;
                }

                var pair = (Math.Min(kind.Id, other.Id), Math.Max(kind.Id, other.Id));
                if (!compatible.TryGetValue(pair, out var can))
                {
                    can = kind.CanMeet(other);
                    compatible.Add(pair, can);
                }

                if (!can)
                {
                    continue;
                }

                var (partner, partnerMax) = other.Example;
                if (!reports.TryGetValue(kind.Id, out var report))
                {
                    reports.Add(kind.Id, report = new Report(order, e, partner, min, Math.Min(max, partnerMax)));
                }

                report.Pairs += other.Count;
            }

            if (kind.Count == 0)
            {
                alive.Add(kind);
            }

            kind.Add(e, max);
        }

        foreach (var report in reports.Values.OrderBy(static r => r.Order))
        {
            var detail = $"fixed like event {report.Partner.eventId}, and both can be candidates in the same year (ages {Ages(report.From, report.To)})";
            if (report.Pairs > 1)
            {
                detail += string.Create(CultureInfo.InvariantCulture,
                    $" ({report.Pairs} such pairs among fixed events of its sex, region and conditions)");
            }

            yield return new CatalogueProblem(file, "event " + report.Event.eventId, "fixationProbability", detail);
        }
    }

    private static string Ages(long from, long to)
    {
        static string Age(long v) => v <= int.MinValue || v >= int.MaxValue ? "any" : v.ToString(CultureInfo.InvariantCulture);
        return from == to ? Age(from) : Age(from) + "–" + Age(to);
    }

    /// <summary>The values each attribute may take for the event to be a candidate; false when it never can be.</summary>
    private static bool TryRanges(EventConfig e, out Dictionary<int, (long Min, long Max)> ranges)
    {
        ranges = [];
        AgeGrades window;
        try
        {
            window = AgeGrades.Parse(e.ageGrades);
        }
        catch (FormatException)
        {
            return false;
        }

        ranges[AgeId] = (window.Min, window.Max);
        foreach (var c in e.eventCondition ?? [])
        {
            // The child conditions ask about any child; they narrow nothing that can be compared here.
            if (c == null || c.ECpropertyId is 101 or 102)
            {
                continue;
            }

            (long Min, long Max) allowed = c.ECdirection switch
            {
                ">" => ((long)c.ECvalue + 1, long.MaxValue),
                "<" => (long.MinValue, (long)c.ECvalue - 1),
                "=" => (c.ECvalue, c.ECvalue),
                _ => (long.MinValue, long.MaxValue),
            };
            (long Min, long Max) current = ranges.GetValueOrDefault(c.ECpropertyId, (long.MinValue, long.MaxValue));
            ranges[c.ECpropertyId] = (Math.Max(current.Min, allowed.Min), Math.Min(current.Max, allowed.Max));
        }

        return ranges.Values.All(static r => r.Min <= r.Max);
    }

    /// <summary>Fixed events of one sex, region and set of conditions; those whose age window is still open.</summary>
    private sealed class Kind(int id, int sex, int region, Dictionary<int, (long Min, long Max)> ranges)
    {
        private readonly PriorityQueue<EventConfig, long> live = new();

        public int Id { get; } = id;

        private int Sex { get; } = sex;

        private int Region { get; } = region;

        private Dictionary<int, (long Min, long Max)> Ranges { get; } = ranges;

        public int Count => live.Count;

        /// <summary>A live event of the kind and the last age of its window.</summary>
        public (EventConfig Event, long Max) Example => live.TryPeek(out var e, out var max) ? (e, max) : throw new InvalidOperationException();

        public void Add(EventConfig e, long max) => live.Enqueue(e, max);

        /// <summary>Closes the windows that end before <paramref name="age"/>; whether any is still open.</summary>
        public bool LiveAt(long age)
        {
            while (live.TryPeek(out _, out var max) && max < age)
            {
                live.Dequeue();
            }

            return live.Count > 0;
        }

        public bool CanMeet(Kind other)
        {
            if (!Compatible(Sex, other.Sex) || !Compatible(Region, other.Region))
            {
                return false;
            }

            foreach (var (attribute, (min, max)) in Ranges)
            {
                if (other.Ranges.TryGetValue(attribute, out var theirs) && Math.Max(min, theirs.Min) > Math.Min(max, theirs.Max))
                {
                    return false;
                }
            }

            return true;
        }

        private static bool Compatible(int a, int b) => a == 0 || b == 0 || a == b;
    }

    private sealed class Report(int order, EventConfig e, EventConfig partner, long from, long to)
    {
        /// <summary>The event's place in the file: reports come in file order.</summary>
        public int Order { get; } = order;

        public EventConfig Event { get; } = e;

        public EventConfig Partner { get; } = partner;

        public long From { get; } = from;

        public long To { get; } = to;

        public long Pairs { get; set; }
    }
}
