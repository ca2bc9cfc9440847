using System.Text.RegularExpressions;

namespace Mirrowan.DataConfig;

/// <summary>
/// The player's relatives a text speaks of. A word that belongs to somebody else ("女友的母亲", "邻居家的孩子",
/// "三个孩子", "女孩子") is not the player's relative; "你的" makes it the player's again.
/// </summary>
public static partial class RelativeWords
{
    private static readonly (Relative Relative, Regex Words)[] Table =
    [
        (Relative.Grandchildren, GrandchildrenWords()),
        (Relative.Children, ChildrenWords()),
        (Relative.Spouse, SpouseWords()),
        (Relative.Parents, ParentsWords()),
        (Relative.Father, FatherWords()),
        (Relative.Mother, MotherWords()),
    ];

    /// <summary>Characters that, right before a word, make it somebody else's.</summary>
    private const string OthersMarks = "的个岳祖公婆继我他她";

    /// <summary>Characters that, right before 孩子, make it a word for any child (女孩子, 小孩子, 大孩子).</summary>
    private const string AnyChildMarks = "女男小大";

    public static IEnumerable<Relative> In(string? text) => PlayersWord.Kinds(Table, text, IsThePlayers);

    private static bool IsThePlayers(string text, Match match)
    {
        var index = match.Index;
        var end = index + match.Length;

        // 老婆婆 and 老公公 are old people, not a spouse.
        if (end < text.Length && text[end] == text[end - 1])
        {
            return false;
        }

        if (index > 0 && match.Value == "孩子" && AnyChildMarks.Contains(text[index - 1], StringComparison.Ordinal))
        {
            return false;
        }

        return PlayersWord.IsThePlayers(text, index, OthersMarks);
    }

    [GeneratedRegex("孙子|孙女|孙辈|外孙|重孙|孙儿|儿孙")]
    private static partial Regex GrandchildrenWords();

    // 孙子 and 子孙 hold 子 but not 孩子; 儿子 and 女儿 are the player's children unless marked as somebody else's.
    [GeneratedRegex("儿子|女儿|儿女|子女|孩子")]
    private static partial Regex ChildrenWords();

    [GeneratedRegex("妻子|丈夫|老伴|老公|老婆|配偶")]
    private static partial Regex SpouseWords();

    [GeneratedRegex("父母|爸妈")]
    private static partial Regex ParentsWords();

    [GeneratedRegex("父亲|爸爸|老爸")]
    private static partial Regex FatherWords();

    [GeneratedRegex("母亲|妈妈|老妈")]
    private static partial Regex MotherWords();
}
