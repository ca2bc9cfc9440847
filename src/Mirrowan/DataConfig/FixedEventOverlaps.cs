using System.Globalization;

namespace Mirrowan.DataConfig;

/// <summary>
/// Two fixed events that can be candidates in the same year make the game complain and drop one: their sexes,
/// regions, age windows and conditions must keep them apart. Events are grouped into kinds (the same sex, region and
/// conditions) and swept in order of their first age; each event looks only for one live kind it can meet, among
/// kinds indexed by the range a condition bounds. Each kind that collides is reported once, with the number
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

        /// <summary>The first attribute whose conditions bound it on both sides, and that range; null when none does.</summary>
        public (int Attribute, long Min, long Max)? FirstBounded { get; } = ranges.OrderBy(static r => r.Key)
            .Where(static r => r.Value.Min != long.MinValue && r.Value.Max != long.MaxValue)
            .Select(static r => ((int, long, long)?)(r.Key, r.Value.Min, r.Value.Max)).FirstOrDefault();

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
    /// The kinds with events whose window may still be open. A kind whose conditions bound an attribute on both sides
    /// is kept under that attribute in order of the range's low end, so that kinds whose range lies apart from the
    /// one sought are passed over unread. Kinds found closed are dropped.
    /// </summary>
    private sealed class AliveKinds
    {
        private readonly List<Kind> loose = [];
        private readonly Dictionary<int, KindsByRange> bounded = [];

        public void Add(Kind kind)
        {
            if (kind.Listed)
            {
                return;
            }

            kind.Listed = true;
            if (kind.FirstBounded is not { } at)
            {
                loose.Add(kind);
                return;
            }

            if (!bounded.TryGetValue(at.Attribute, out var kinds))
            {
                bounded.Add(at.Attribute, kinds = new KindsByRange());
            }

            kinds.Add(kind, at.Min, at.Max);
        }

        /// <summary>A kind with an event open at <paramref name="age"/> that <paramref name="kind"/> can meet, or null.</summary>
        public Kind? FirstMeeting(Kind kind, long age)
        {
            if (kind.Listed && kind.LiveAt(age))
            {
                return kind;
            }

            for (var i = loose.Count - 1; i >= 0; i--)
            {
                var other = loose[i];
                if (!other.LiveAt(age))
                {
                    other.Listed = false;
                    loose[i] = loose[^1];
                    loose.RemoveAt(loose.Count - 1);
                }
                else if (kind.CanMeet(other))
                {
                    return other;
                }
            }

            foreach (var (attribute, kinds) in bounded)
            {
                if (kinds.FirstMeeting(kind, kind.RangeOf(attribute), age) is { } hit)
                {
                    return hit;
                }
            }

            return null;
        }
    }

    /// <summary>Kinds bounded on one attribute, in order of the low end of their range there.</summary>
    private sealed class KindsByRange
    {
        private readonly List<(long Min, long Max, Kind Kind)> entries = [];

        // No range here is wider: walking down from the sought range's top, a low end further below than this ends it.
        private long widest;

        public void Add(Kind kind, long min, long max)
        {
            var at = entries.Count;
            while (at > 0 && entries[at - 1].Min > min)
            {
                at--;
            }

            entries.Insert(at, (min, max, kind));
            widest = Math.Max(widest, max - min);
        }

        public Kind? FirstMeeting(Kind kind, (long Min, long Max)? range, long age)
        {
            var top = range is { } r ? FirstAbove(r.Max) : entries.Count;
            for (var i = top - 1; i >= 0; i--)
            {
                var (min, max, other) = entries[i];
                if (range is { } sought && sought.Min != long.MinValue)
                {
                    if (min + widest < sought.Min)
                    {
                        break;
                    }

                    if (max < sought.Min)
                    {
                        continue;
                    }
                }

                if (!other.LiveAt(age))
                {
                    other.Listed = false;
                    entries.RemoveAt(i);
                }
                else if (kind.CanMeet(other))
                {
                    return other;
                }
            }

            return null;
        }

        /// <summary>The index of the first entry whose low end lies above <paramref name="value"/>.</summary>
        private int FirstAbove(long value)
        {
            int low = 0, high = entries.Count;
            while (low < high)
            {
                var middle = (low + high) / 2;
                if (entries[middle].Min <= value)
                {
                    low = middle + 1;
                }
                else
                {
                    high = middle;
                }
            }

            return low;
        }
    }
}
