/*
 * Range-checks the numbers of parsed catalogue records. The two public Problems methods walk an
 * event or an achievement and yield a problem for values outside their limits; they are iterators,
 * so nothing is checked until the caller enumerates, and a caller may stop at the first. The
 * problems carry no file name, which CatalogueChecker adds through InFile. An event's options go
 * through OptionProblems, and their rewards through RewardProblem, which reads its limits from
 * RewardRange. The class holds no mutable state, so its calls need no order.
 */
using System.Globalization;

namespace Mirrowan.DataConfig;

/// <summary>
/// The range of every number a catalogue may hold, chosen so that the rules never overflow, never build a family
/// the portrait cannot hold and never live a nonsense lifespan, with room to spare for the shipped content. The
/// checker lists every value outside; the game's loader stops at the first.
/// </summary>
public static class CatalogueBounds
{
    public const int MaxId = 100_000_000;
    public const int MaxAge = 1_000;
    public const float MaxWeight = 1_000f;
    public const float MaxWeightFactor = 1_000f;
    public const int MaxConditionValue = 100_000_000;
    public const int MaxOptionId = 10_000;
    public const int MaxOptionScore = 100_000;
    public const int MaxAchievementSoul = 1_000;

    /// <summary>
    /// Min and Max bound a set, MaxChange bounds one addition or subtraction: setting 10,000
    /// passes, adding 1,001 does not.
    /// </summary>
    private static readonly (int Min, int Max, int MaxChange) Attribute = (-10_000, 10_000, 1_000);
    private static readonly (int Min, int Max, int MaxChange) Flag = (0, 1, 1);
    private static readonly (int Min, int Max, int MaxChange) Age = (-MaxAge, MaxAge, MaxAge);
    private static readonly (int Min, int Max, int MaxChange) Count = (0, 100_000_000, 10_000_000);

    /// <summary>
    /// What an option reward may do to each attribute id: a set ("2") must land within Min..Max, an addition or
    /// subtraction ("0", "1") may move it by at most MaxChange.
    /// </summary>
    public static (int Min, int Max, int MaxChange)? RewardRange(int propertyId) => propertyId switch
    {
        1 => (0, 11, 11),
        2 => (0, MaxAge, MaxAge),
        3 or 4 or 5 or 6 or 7 or 8 or 9 => Attribute,
        10 or 25 => Count,
        11 or 12 or 20 or 21 or 22 or 23 or 24 => Flag,
        13 => (0, 100, 10),
        14 or 100 => (0, 20, 10),
        15 or 16 or 19 => Age,
        17 => (1, 2, 1),
        18 => (0, MaxId, MaxId),
        >= 101 and <= 114 when propertyId % 2 == 1 => (0, 2, 2),
        >= 102 and <= 114 => Age,
        _ => null,
    };

    /// <summary>
    /// Accepts the named members of PropertyType. RewardRange keeps its own list of ids, so a new
    /// attribute needs an arm there too, or rewards on it are reported as having no attribute id.
    /// </summary>
    public static bool IsAttributeId(int propertyId) => Enum.IsDefined((PropertyType)propertyId);

    /// <summary>Every value of the event outside its range, as problems without a file.</summary>
    public static IEnumerable<CatalogueProblem> Problems(EventConfig e)
    {
        var subject = "event " + e.eventId;
        CatalogueProblem Problem(string field, string detail) => new(null, subject, field, detail);

        // The death event's id, -1, passes here because Catalogue.LoadEvents and
        // CatalogueChecker.Check reject it with their own message; -2 is the first negative id
        // reported.
        if (e.eventId is < Catalogue.DeathEventId or > MaxId)
        {
            yield return Problem("eventId", Outside(e.eventId, 0, MaxId));
        }

        if (e.sex is < 0 or > 2)
        {
            yield return Problem("sex", Outside(e.sex, 0, 2));
        }

        if (e.region is < 0 or > 11)
        {
            yield return Problem("region", Outside(e.region, 0, 11));
        }

        // AgeGrades.Any is exempt from the limits, and text that does not parse is left to the
        // parser's own report.
        if (TryParse(AgeGrades.Parse, e.ageGrades, out var ages) && ages != AgeGrades.Any &&
            (ages.Min is < 0 or > MaxAge || ages.Max is < 0 or > MaxAge))
        {
            yield return Problem("ageGrades", $"\"{e.ageGrades}\": ages lie within 0..{MaxAge}");
        }

        if (TryParse(FixationProbability.Parse, e.fixationProbability, out var weight) && WeightProblem(weight) is { } bad)
        {
            yield return Problem("fixationProbability", $"\"{e.fixationProbability}\": {bad}");
        }

        for (var i = 0; i < (e.eventCondition?.Count ?? 0); i++)
        {
            var c = e.eventCondition![i];
            // A null entry has no fields to check; skipping it keeps the index in later field
            // names equal to the position in the list.
            if (c == null)
            {
                continue;
            }

            if (!IsAttributeId(c.ECpropertyId))
            {
                yield return Problem($"eventCondition[{i}].ECpropertyId", $"{c.ECpropertyId} is no attribute id");
            }

            // Widening to long comes first because Math.Abs throws on int.MinValue; as a long it
            // becomes 2,147,483,648 and is reported like other large values.
            if (Math.Abs((long)c.ECvalue) > MaxConditionValue)
            {
                yield return Problem($"eventCondition[{i}].ECvalue", Outside(c.ECvalue, -MaxConditionValue, MaxConditionValue));
            }
        }

        for (var i = 0; i < (e.option?.Count ?? 0); i++)
        {
            if (e.option![i] is { } option)
            {
                // OptionProblems knows only the field path, so the event's subject is added here.
                foreach (var problem in OptionProblems(option, $"option[{i}]"))
                {
                    yield return Problem(problem.Field, problem.Detail);
                }
            }
        }
    }

    public static IEnumerable<CatalogueProblem> Problems(AchievementConfig a)
    {
        var subject = "achievement " + a.achievementId;
        if (a.achievementId is < 0 or > MaxId)
        {
            yield return new CatalogueProblem(null, subject, "achievementId", Outside(a.achievementId, 0, MaxId));
        }

        if (a.achievementSoul is < 0 or > MaxAchievementSoul)
        {
            yield return new CatalogueProblem(null, subject, "achievementSoul", Outside(a.achievementSoul, 0, MaxAchievementSoul));
        }
    }

    private static IEnumerable<(string Field, string Detail)> OptionProblems(Option o, string field)
    {
        if (o.optionId is < 1 or > MaxOptionId)
        {
            yield return (field + ".optionId", Outside(o.optionId, 1, MaxOptionId));
        }

        // A null condition id means there is nothing to check; only an id that is present must be
        // a known attribute.
        if (o.OCpropertyId is { } conditionId && !IsAttributeId(conditionId))
        {
            yield return (field + ".OCpropertyId", $"{conditionId} is no attribute id");
        }

        if (o.OCvalue is { } conditionValue && Math.Abs((long)conditionValue) > MaxConditionValue)
        {
            yield return (field + ".OCvalue", Outside(conditionValue, -MaxConditionValue, MaxConditionValue));
        }

        if (Math.Abs((long)o.optionMerit) > MaxOptionScore)
        {
            yield return (field + ".optionMerit", Outside(o.optionMerit, -MaxOptionScore, MaxOptionScore));
        }

        if (Math.Abs((long)o.optionSoul) > MaxOptionScore)
        {
            yield return (field + ".optionSoul", Outside(o.optionSoul, -MaxOptionScore, MaxOptionScore));
        }

        if (o.achievementId is { } achievement and (< 0 or > MaxId))
        {
            yield return (field + ".achievementId", Outside(achievement, 0, MaxId));
        }

        // A malformed list counts as empty here. The catch sits in TryParse because C# forbids
        // yield return inside a try block that has a catch.
        foreach (var id in TryParse(UnlockEventIds.Parse, o.unlockEventId, out var ids) ? ids : [])
        {
            if (id is < 0 or > MaxId)
            {
                yield return (field + ".unlockEventId", Outside(id, 0, MaxId));
            }
        }

        for (var r = 0; r < (o.optionReward?.Count ?? 0); r++)
        {
            if (o.optionReward![r] is { } reward && RewardProblem(reward) is { } problem)
            {
                yield return ($"{field}.optionReward[{r}]", problem);
            }
        }
    }

    /// <summary>
    /// Returns the fault as text, or null when the reward is within its range.
    /// </summary>
    private static string? RewardProblem(OptionReward reward)
    {
        if (RewardRange(reward.ORpropertyId) is not { } range)
        {
            return $"ORpropertyId {reward.ORpropertyId} is no attribute id";
        }

        // Any direction other than "0" or "1" is checked as a set. For attribute 13, with range
        // 0..100 and change 10, a value of 11 is reported for "0" but passes for "2", while 101
        // fails both.
        if (reward.ORdirection is "0" or "1")
        {
            return Math.Abs((long)reward.ORvalue) > range.MaxChange
                ? $"ORvalue {reward.ORvalue} changes attribute {reward.ORpropertyId} by more than {range.MaxChange}"
                : null;
        }

        return reward.ORvalue < range.Min || reward.ORvalue > range.Max
            ? $"ORvalue {reward.ORvalue} sets attribute {reward.ORpropertyId} outside {range.Min}..{range.Max}"
            : null;
    }

    private static string? WeightProblem(FixationProbability weight)
    {
        // A fixed event has no weight to compare, so it passes before Factor is read.
        if (weight.IsFixed)
        {
            return null;
        }

        if (!weight.IsAttributeWeighted)
        {
            // The test names what is accepted, so NaN, which fails every comparison, is reported
            // too. A plain weight cannot be negative, whereas the attribute factor below may be,
            // down to -1,000.
            return weight.Factor is >= 0f and <= MaxWeight ? null : $"a weight lies within 0..{MaxWeight.ToString(CultureInfo.InvariantCulture)}";
        }

        if (!IsAttributeId((int)weight.PropertyId))
        {
            return $"{(int)weight.PropertyId} is no attribute id";
        }

        return Math.Abs(weight.Factor) <= MaxWeightFactor ? null : $"a factor lies within ±{MaxWeightFactor.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>Parses a mini-format for its numbers; a malformed one is reported where it is parsed, not here.</summary>
    private static bool TryParse<T>(Func<string?, T> parse, string? text, out T value)
    {
        try
        {
            value = parse(text);
            return true;
        }
        catch (FormatException)
        {
            // The value is meaningless when false is returned; callers read it only after true.
            value = default!;
            return false;
        }
    }

    /// <summary>
    /// Invariant formatting keeps the message the same under every machine culture.
    /// </summary>
    private static string Outside(long value, long min, long max) =>
        string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min}..{max}");
}
