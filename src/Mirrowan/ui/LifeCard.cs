using System.Globalization;
using Mirrowan.DataConfig;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>
/// What the picture of a life shows: a title line, the life and its mode, the lifespan, the six final attributes,
/// the chart's records with its marks, up to five key moments in words (three at least where the life has them), the
/// life's achievements and its seed.
/// </summary>
public sealed record LifeCard(
    string Title,
    string Heading,
    int Lifespan,
    IReadOnlyList<int> Attributes,
    IReadOnlyList<Record> Records,
    IReadOnlyList<CardMark> Marks,
    IReadOnlyList<CardMoment> Moments,
    IReadOnlyList<string> Achievements,
    int Seed,
    DateTime Date)
{
    public const int FewestMoments = 3;
    public const int MostMoments = 5;

    /// <summary>How many characters of a year's moments its line on the picture tells.</summary>
    public const int MomentLineLength = 26;

    /// <summary>
    /// The card of <paramref name="story"/>: its title is its most telling achievement (the one worth the most soul),
    /// or words for its length when it brought none. <paramref name="attributes"/> are the final values in the chart's
    /// line order.
    /// </summary>
    public static LifeCard Of(LifeStory story, IReadOnlyList<Record> records, IReadOnlyList<int> attributes,
        IReadOnlyList<AchievementConfig> catalogue, DateTime date)
    {
        ArgumentNullException.ThrowIfNull(story);
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(catalogue);
        var gained = story.years.SelectMany(static y => y.change.achievementIds).Distinct()
            .Select(id => catalogue.FirstOrDefault(c => c.achievementId == id))
            .OfType<AchievementConfig>()
            .ToList();
        var title = gained.OrderByDescending(static a => a.achievementSoul).FirstOrDefault()?.achievementName is { Length: > 0 } name
            ? "「" + name + "」"
            : LengthWords(story.lifespan);
        var marks = LifeMoments.Of(story).Select(m => new CardMark(Math.Min(m.Year + 1, records.Count - 1), m.Kind,
            m.Kind is MomentKind.Rise or MomentKind.Fall ? LifeChartMarks.LineOfAttribute[m.Attribute] : -1)).ToList();
        // Moments of one year are told together, over that year's event once: as many as its line holds, the most
        // telling first, saying when there were more.
        var moments = LifeMoments.Telling(story, FewestMoments, MostMoments).GroupBy(static m => m.Year).Select(g =>
        {
            var year = story.years[g.Key];
            var words = g.Select(m => m.Describe(year, LifeStoryPanel.AchievementName)).ToList();
            var told = words[0];
            var taken = 1;
            for (; taken < words.Count && told.Length + 1 + words[taken].Length <= MomentLineLength; taken++)
            {
                told += "、" + words[taken];
            }

            return new CardMoment(year.age, taken < words.Count ? told + "等" : told, year.eventDescription);
        }).ToList();
        return new LifeCard(title, LifeStoryPanel.LifeName(story.life) + " · " + ModeName(story.gameMode), story.lifespan,
            attributes, records, marks, moments, gained.Select(static a => a.achievementName ?? "").ToList(), story.seed, date);
    }

    /// <summary>The file the card is saved as: Mirrowan-DATE-SEED.png.</summary>
    public string FileName => "Mirrowan-" + Date.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "-"
        + Seed.ToString(CultureInfo.InvariantCulture) + ".png";

    private static string LengthWords(int lifespan) => lifespan switch
    {
        < 18 => "匆匆一世",
        < 60 => "半生浮沉",
        < 90 => "平淡一生",
        _ => "寿比南山",
    };

    private static string ModeName(GameMode mode) => mode switch
    {
        GameMode.challenge => "挑战模式",
        GameMode.normal => "普通模式",
        _ => "简单模式",
    };
}
