using System.Text.RegularExpressions;

namespace Mirrowan.DataConfig;

/// <summary>Words said of the player's own, not of somebody else's: "邻居的孩子" is not the player's, "你的孩子" is again.</summary>
public static class PlayersWord
{
    /// <summary>Each kind of the table one of whose words the text says of the player, once, in the table's order.</summary>
    public static IEnumerable<T> Kinds<T>((T Kind, Regex Words)[] table, string? text, Func<string, Match, bool> isThePlayers)
    {
        if (string.IsNullOrEmpty(text))
        {
            yield break;
        }

        foreach (var (kind, words) in table)
        {
            if (words.Matches(text).Any(match => isThePlayers(text, match)))
            {
                yield return kind;
            }
        }
    }

    /// <summary>
    /// Whether the word at <paramref name="index"/> is the player's: not right after one of
    /// <paramref name="othersMarks"/>, the characters that make it somebody else's, unless after 你的.
    /// </summary>
    public static bool IsThePlayers(string text, int index, string othersMarks) =>
        index == 0 || !othersMarks.Contains(text[index - 1], StringComparison.Ordinal) ||
        (index >= 2 && text[index - 2] == '你' && text[index - 1] == '的');
}
