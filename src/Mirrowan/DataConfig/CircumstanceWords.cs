using System.Text.RegularExpressions;

namespace Mirrowan.DataConfig;

/// <summary>
/// The player's job or school a text speaks of. A word that belongs to somebody else ("父亲的同事", "她的老师") is not
/// the player's, nor is a name somebody is called by ("叫你“老师”"); one that looks back ("老同事", "前同事",
/// "高中同学", "同学聚会") speaks of a past the flags no longer hold.
/// Words as often said of somebody else's are left out: 老板 and 公司 (the shop round the corner, a firm one deals
/// with), 单位 (哪个单位的), 学校 and 上学 (the school one gives to or walks a child to).
/// </summary>
public static partial class CircumstanceWords
{
    private static readonly (Circumstance Circumstance, Regex Words)[] Table =
    [
        (Circumstance.Job, JobWords()),
        (Circumstance.School, SchoolWords()),
    ];

    /// <summary>Characters that, right before a word, make it somebody else's or a thing of the past.</summary>
    private const string OthersMarks = "的他她我老前“";

    /// <summary>Spans of time that, before 的, measure the word rather than own it ("一个月的工资").</summary>
    private const string TimeSpans = "天周月年";

    public static IEnumerable<Circumstance> In(string? text) => PlayersWord.Kinds(Table, text, IsThePlayers);

    private static bool IsThePlayers(string text, Match match) =>
        PlayersWord.IsThePlayers(text, match.Index, OthersMarks) ||
        (match.Index >= 2 && text[match.Index - 1] == '的' && TimeSpans.Contains(text[match.Index - 2], StringComparison.Ordinal));

    [GeneratedRegex("工资|薪水|出差|月薪|年薪|同事|上司|领导|主管|加班|上班|下班|辞职|升职|加薪|年终奖|绩效|裁员|工位|跳槽")]
    private static partial Regex JobWords();

    // A school named by its level, or a reunion, is a school left behind.
    [GeneratedRegex("(?<!小学|中学|大学|高中|初中)(班主任|老师|同桌|同学(?!会|群|聚))|作业|上课|课堂|教室|校长|放学|全班|逃课|课间")]
    private static partial Regex SchoolWords();
}
