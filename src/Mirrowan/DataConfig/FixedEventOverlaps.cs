using System.Globalization;

namespace Mirrowan.DataConfig;

/// <summary>
/// Two fixed events that can be candidates in the same year make the game complain and drop one: their sexes,
/// regions, age windows and conditions must keep them apart. Events are grouped into kinds (the same sex, region and
/// conditions) and swept in order of their first age; each event looks only for one live kind it can meet, among
/// kinds indexed by the exact value a condition asks for. Each kind that collides is reported once, with the number
/// of its events that meet an earlier one (kinds whose conditions differ only in their values share one report).
/// </summary>
internal static class FixedEventOverlaps
{
    private const int AgeId = 2;

    public static IEnumerable<CatalogueProblem> Find(List<EventConfig> events, string file)
    {
        var kinds = new Dictionary<string, Kind>(StringComparer.Ordinal);
        var shapes = new Dictionary<string, int>(StringComparer.Ordinal);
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
                var shape = string.Create(CultureInfo.InvariantCulture, $"{e.sex}|{e.region}|{string.Join(";", ranges.Keys.Order())}");
                if (!shapes.TryGetValue(shape, out var shapeId))
                {
                    shapes.Add(shape, shapeId = shapes.Count);
                }

                kind = new Kind(shapeId, e.sex, e.region, ranges);
                kinds.Add(key, kind);
            }

            entries.Add((ages.Min, ages.Max, kind, e, order));
        }

        var alive = new AliveKinds();
        var reports = new Dictionary<int, Report>();
        foreach (var (min, max, kind, e, order) in entries.OrderBy(static x => x.Min))
        {
            if (alive.FirstMeeting(kind, min) is { } other)
            {
                var (partner, partnerMax) = other.Example;
                if (!reports.TryGetValue(kind.Shape, out var report))
                {
                    reports.Add(kind.Shape, report = new Report(order, e, partner, min, Math.Min(max, partnerMax)));
                }

                report.Events++;
            }

            kind.Add(e, max);
            alive.Add(kind);
        }

        foreach (var report in reports.Values.OrderBy(static r => r.Order))
        {
            var detail = $"fixed like event {report.Partner.eventId}, and both can be candidates in the same year (ages {Ages(report.From, report.To)})";
            if (report.Events > 1)
            {
                detail += string.Create(CultureInfo.InvariantCulture,
                    $" ({report.Events} fixed events of its sex and region, with conditions on the same attributes, meet an earlier one so)");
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
    private sealed class Kind(int shape, int sex, int region, Dictionary<int, (long Min, long Max)> ranges)
    {
        private readonly PriorityQueue<EventConfig, long> live = new();

        /// <summary>Kinds of one sex and region whose conditions ask about the same attributes share a shape and a report.</summary>
        public int Shape { get; } = shape;

        private int Sex { get; } = sex;

        private int Region { get; } = region;

        private Dictionary<int, (long Min, long Max)> Ranges { get; } = ranges;

        public int Count => live.Count;

        /// <summary>A live event of the kind and the last age of its window.</summary>
        public (EventConfig Event, long Max) Example => live.TryPeek(out var e, out var max) ? (e, max) : throw new InvalidOperationException();

        /// <summary>Whether the kind stands in <see cref="AliveKinds"/>.</summary>
        public bool Listed { get; set; }

        /// <summary>The first attribute whose condition asks for one exact value, and that value; null when none does.</summary>
        public (int Attribute, long Value)? FirstExact { get; } =
            ranges.OrderBy(static r => r.Key).Where(static r => r.Value.Min == r.Value.Max).Select(static r => ((int, long)?)(r.Key, r.Value.Min)).FirstOrDefault();

        public (long Min, long Max)? RangeOf(int attribute) => Ranges.TryGetValue(attribute, out var range) ? range : null;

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

        public int Events { get; set; }
    }

    /// <summary>
    /// The kinds with events whose window may still be open: a kind whose conditions ask for an exact value is kept
    /// under that value, so that kinds that differ in it are passed over unread. Kinds found closed are dropped.
    /// </summary>
    private sealed class AliveKinds
    {
        private readonly List<Kind> loose = [];
        private readonly Dictionary<int, Dictionary<long, List<Kind>>> byExact = [];

        public void Add(Kind kind)
        {
            if (kind.Listed)
            {
                return;
            }

            kind.Listed = true;
            if (kind.FirstExact is not { } exact)
            {
                loose.Add(kind);
                return;
            }

            if (!byExact.TryGetValue(exact.Attribute, out var values))
            {
                byExact.Add(exact.Attribute, values = []);
            }

            if (!values.TryGetValue(exact.Value, out var kinds))
            {
                values.Add(exact.Value, kinds = []);
            }

            kinds.Add(kind);
        }

        /// <summary>A kind with an event open at <paramref name="age"/> that <paramref name="kind"/> can meet, or null.</summary>
        public Kind? FirstMeeting(Kind kind, long age)
        {
            if (kind.Listed && kind.LiveAt(age))
            {
                return kind;
            }

            if (Scan(loose, kind, age) is { } found)
            {
                return found;
            }

            foreach (var (attribute, values) in byExact)
            {
                var range = kind.RangeOf(attribute);
                if (range is { } one && one.Min == one.Max)
                {
                    if (values.TryGetValue(one.Min, out var same) && Scan(same, kind, age) is { } hit)
                    {
                        return hit;
                    }

                    continue;
                }

                foreach (var (value, kinds) in values)
                {
                    if ((range is not { } r || (value >= r.Min && value <= r.Max)) && Scan(kinds, kind, age) is { } hit)
                    {
                        return hit;
                    }
                }
            }

            return null;
        }

        private static Kind? Scan(List<Kind> kinds, Kind kind, long age)
        {
            for (var i = kinds.Count - 1; i >= 0; i--)
            {
                var other = kinds[i];
                if (!other.LiveAt(age))
                {
                    other.Listed = false;
                    kinds[i] = kinds[^1];
                    kinds.RemoveAt(kinds.Count - 1);
                    continue;
                }

                if (kind.CanMeet(other))
                {
                    return other;
                }
            }

            return null;
        }
    }
}
