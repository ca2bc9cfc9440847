namespace Mirrowan.Simulation;

/// <summary>
/// One key moment of a life: the year of the story it happened in, what kind of moment it is, and for a rise or a
/// fall the attribute (an index into <see cref="YearChange.AttributeNames"/>) and by how much.
/// </summary>
public readonly record struct KeyMoment(int Year, MomentKind Kind, int Attribute = -1, int Delta = 0)
{
    /// <summary>What happened, in a few words: "结婚", "智力+5，一生最大的涨幅", "获得成就「名」".</summary>
    public string Describe(StoryYear year, Func<int, string> achievementName)
    {
        ArgumentNullException.ThrowIfNull(year);
        ArgumentNullException.ThrowIfNull(achievementName);
        var change = year.change;
        return Kind switch
        {
            MomentKind.Achievement => string.Join("、", change.achievementIds.Select(id => "获得成就「" + achievementName(id) + "」")),
            MomentKind.Marriage => "结婚",
            MomentKind.Child => "添了" + YearChange.CountWord(change.childrenBorn) + "个孩子",
            MomentKind.Loss => string.Join("、", Losses(change)),
            MomentKind.Rise => YearChange.AttributeNames[Attribute] + YearChange.SignedNumber(Delta) + "，一生最大的涨幅",
            MomentKind.Fall => YearChange.AttributeNames[Attribute] + YearChange.SignedNumber(Delta) + "，一生最大的跌幅",
            _ => year.optionDescription,
        };
    }

    private static IEnumerable<string> Losses(YearChange change)
    {
        if (change.fatherLost)
        {
            yield return "父亲离世";
        }

        if (change.motherLost)
        {
            yield return "母亲离世";
        }

        if (change.siblingsLost > 0)
        {
            yield return YearChange.CountWord(change.siblingsLost) + "位兄弟姐妹离世";
        }

        if (change.childrenLost > 0)
        {
            yield return "失去" + YearChange.CountWord(change.childrenLost) + "个孩子";
        }
    }
}
