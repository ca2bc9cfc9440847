using System.Globalization;

namespace Mirrowan.Simulation;

/// <summary>
/// What one pick changed: the six attributes, the option's soul and merit, relatives born and lost, a marriage made
/// or ended, and the achievements it granted. The life story keeps one per year; the play screen shows its rises.
/// </summary>
public sealed class YearChange
{
    /// <summary>The attributes by name, in the order the play screen shows them.</summary>
    public static readonly IReadOnlyList<string> AttributeNames = ["智力", "悟性", "体质", "幸运", "家境", "艺术"];

    public int intelligence;
    public int comprehension;
    public int constitution;
    public int luck;
    public int familyCircumstances;
    public int art;
    public int soul;
    public int merit;
    public int siblingsBorn;
    public int siblingsLost;
    public int childrenBorn;
    public int childrenLost;
    public bool fatherLost;
    public bool motherLost;
    public bool married;
    public bool marriageEnded;
    public List<int> achievementIds = [];

    /// <summary>
    /// The change from <paramref name="before"/> to <paramref name="after"/>. Soul and merit are not figures of the
    /// life: the caller sets them from the option, so that the year's own cost of one soul is not told every year.
    /// </summary>
    public static YearChange Between(in LifeFigures before, in LifeFigures after)
    {
        // Siblings whose figures are gone died of old age; the rest of the count's change came from rewards.
        var gone = 0;
        foreach (var sibling in before.SiblingFigures)
        {
            if (Array.IndexOf(after.SiblingFigures, sibling) < 0)
            {
                gone++;
            }
        }

        var rewarded = after.SiblingCount - before.SiblingCount + gone;
        var children = after.ChildCount - before.ChildCount;
        return new YearChange
        {
            intelligence = after.Intelligence - before.Intelligence,
            comprehension = after.Comprehension - before.Comprehension,
            constitution = after.Constitution - before.Constitution,
            luck = after.Luck - before.Luck,
            familyCircumstances = after.FamilyCircumstances - before.FamilyCircumstances,
            art = after.Art - before.Art,
            siblingsBorn = Math.Max(0, rewarded),
            siblingsLost = gone + Math.Max(0, -rewarded),
            childrenBorn = Math.Max(0, children),
            childrenLost = Math.Max(0, -children),
            fatherLost = before.PaternalAge > 0 && after.PaternalAge <= 0,
            motherLost = before.MaternalAge > 0 && after.MaternalAge <= 0,
            married = !before.IsMarried && after.IsMarried,
            marriageEnded = before.IsMarried && !after.IsMarried,
        };
    }

    /// <summary>The change of each attribute, in <see cref="AttributeNames"/> order.</summary>
    public int[] AttributeDeltas() => [intelligence, comprehension, constitution, luck, familyCircumstances, art];

    /// <summary>Whether the year changed anything the story tells (achievements included).</summary>
    public bool IsEmpty =>
        intelligence == 0 && comprehension == 0 && constitution == 0 && luck == 0 && familyCircumstances == 0 && art == 0
        && soul == 0 && merit == 0 && siblingsBorn == 0 && siblingsLost == 0 && childrenBorn == 0 && childrenLost == 0
        && !fatherLost && !motherLost && !married && !marriageEnded && achievementIds.Count == 0;

    /// <summary>
    /// The change in plain words, joined by "、": "智力+1、家境−1、功德+5、添了一个孩子、父亲离世". Achievements are
    /// not among them: they are told on their own.
    /// </summary>
    public string Describe() => string.Join("、", Words());

    /// <summary>The words of <see cref="Describe"/> one by one, for a page that must not split a word across lines.</summary>
    public List<string> Words()
    {
        var words = new List<string>();
        var deltas = AttributeDeltas();
        for (var i = 0; i < deltas.Length; i++)
        {
            Signed(words, AttributeNames[i], deltas[i]);
        }

        Signed(words, "魂魄", soul);
        Signed(words, "功德", merit);
        Counted(words, "添了", siblingsBorn, "个兄弟姐妹");
        Counted(words, "", siblingsLost, "位兄弟姐妹离世");
        Counted(words, "添了", childrenBorn, "个孩子");
        Counted(words, "失去", childrenLost, "个孩子");
        Flag(words, married, "结婚");
        Flag(words, marriageEnded, "婚姻结束");
        Flag(words, fatherLost, "父亲离世");
        Flag(words, motherLost, "母亲离世");
        return words;
    }

    /// <summary>"+3" or "−2" (a true minus sign), as the story and the play screen write a change.</summary>
    public static string SignedNumber(int value) =>
        (value < 0 ? "−" : "+") + Math.Abs((long)value).ToString(CultureInfo.InvariantCulture);

    /// <summary>一 and 两 for one and two, then the numerals of the game-over page; counts of people read this way.</summary>
    public static string CountWord(int count) => count switch
    {
        1 => "一",
        2 => "两",
        _ => count is > 2 and < 100 ? UI.GameOverPage.GetNumberChinese(count) : count.ToString(CultureInfo.InvariantCulture),
    };

    private static void Signed(List<string> words, string name, int value)
    {
        if (value != 0)
        {
            words.Add(name + SignedNumber(value));
        }
    }

    private static void Counted(List<string> words, string prefix, int count, string suffix)
    {
        if (count > 0)
        {
            words.Add(prefix + CountWord(count) + suffix);
        }
    }

    private static void Flag(List<string> words, bool on, string word)
    {
        if (on)
        {
            words.Add(word);
        }
    }
}
