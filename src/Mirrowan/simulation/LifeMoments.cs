namespace Mirrowan.Simulation;

/// <summary>
/// Finds a life's key moments in its story: the years that brought an achievement, a marriage, children or the loss
/// of a relative, and for each attribute the year of its largest rise and of its largest fall (the first such year
/// on a tie).
/// </summary>
public static class LifeMoments
{
    /// <summary>Every key moment of <paramref name="story"/>, by year; a year may hold several.</summary>
    public static List<KeyMoment> Of(LifeStory story)
    {
        ArgumentNullException.ThrowIfNull(story);
        var moments = new List<KeyMoment>();
        var attributes = YearChange.AttributeNames.Count;
        var rise = new (int Year, int Delta)[attributes];
        var fall = new (int Year, int Delta)[attributes];
        for (var y = 0; y < story.years.Count; y++)
        {
            var change = story.years[y].change;
            if (change.achievementIds.Count > 0)
            {
                moments.Add(new KeyMoment(y, MomentKind.Achievement));
            }

            if (change.married)
            {
                moments.Add(new KeyMoment(y, MomentKind.Marriage));
            }

            if (change.childrenBorn > 0)
            {
                moments.Add(new KeyMoment(y, MomentKind.Child));
            }

            if (change.fatherLost || change.motherLost || change.siblingsLost > 0 || change.childrenLost > 0)
            {
                moments.Add(new KeyMoment(y, MomentKind.Loss));
            }

            var deltas = change.AttributeDeltas();
            for (var a = 0; a < attributes; a++)
            {
                if (deltas[a] > rise[a].Delta)
                {
                    rise[a] = (y, deltas[a]);
                }

                if (deltas[a] < fall[a].Delta)
                {
                    fall[a] = (y, deltas[a]);
                }
            }
        }

        for (var a = 0; a < attributes; a++)
        {
            if (rise[a].Delta > 0)
            {
                moments.Add(new KeyMoment(rise[a].Year, MomentKind.Rise, a, rise[a].Delta));
            }

            if (fall[a].Delta < 0)
            {
                moments.Add(new KeyMoment(fall[a].Year, MomentKind.Fall, a, fall[a].Delta));
            }
        }

        moments.Sort(static (x, y) => x.Year != y.Year ? x.Year.CompareTo(y.Year) : x.Kind.CompareTo(y.Kind));
        return moments;
    }

    /// <summary>
    /// The moments of the few years a picture of the life tells (at most <paramref name="most"/>), in the order they
    /// happened: achievements, marriage, children and losses first, then the largest changes of an attribute by size;
    /// a life whose moments fall in fewer than <paramref name="fewest"/> years is filled up with its choice before
    /// death and its first year.
    /// </summary>
    public static List<KeyMoment> Telling(LifeStory story, int fewest, int most)
    {
        ArgumentNullException.ThrowIfNull(story);
        // Moments of one year are told together: it is years that there should be few enough and enough of.
        var chosen = new List<KeyMoment>();
        var years = new HashSet<int>();
        foreach (var moment in Of(story)
                     .OrderBy(static m => m.Kind is MomentKind.Rise or MomentKind.Fall ? 1 : 0)
                     .ThenByDescending(static m => Math.Abs(m.Delta))
                     .ThenBy(static m => m.Year))
        {
            if (years.Contains(moment.Year) || years.Count < most)
            {
                chosen.Add(moment);
                years.Add(moment.Year);
            }
        }

        int Years() => chosen.Select(static m => m.Year).Distinct().Count();
        if (story.years.Count > 0 && Years() < fewest && !chosen.Exists(m => m.Year == story.years.Count - 1))
        {
            chosen.Add(new KeyMoment(story.years.Count - 1, MomentKind.Choice));
        }

        if (story.years.Count > 1 && Years() < fewest && !chosen.Exists(static m => m.Year == 0))
        {
            chosen.Add(new KeyMoment(0, MomentKind.Choice));
        }

        return [.. chosen.OrderBy(static m => m.Year).ThenBy(static m => m.Kind)];
    }
}
