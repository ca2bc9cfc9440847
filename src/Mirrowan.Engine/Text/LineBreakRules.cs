namespace Mirrowan.Engine.Text;

/// <summary>
/// Where a line may break. Chinese text breaks between any two characters, except that no line starts with closing
/// punctuation or with the sign of a change (so "功德+25" stays whole) and none ends with opening punctuation; Latin
/// words and numbers stay whole.
/// </summary>
public static class LineBreakRules
{
    private const string NoLineStart =
        "，。、；：？！）》」』】〕〉”’…—·～‥﹐﹒﹔﹕﹖﹗）］｝％,.;:?!)]}%+−";

    private const string NoLineEnd = "（《「『【〔〈“‘([{［｛";

    public static bool MayNotStartLine(char c) => NoLineStart.Contains(c, StringComparison.Ordinal);

    public static bool MayNotEndLine(char c) => NoLineEnd.Contains(c, StringComparison.Ordinal);

    public static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000';

    private static bool IsWordChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '\'' or '-' || (c >= '\u00c0' && c < '\u0250');

    /// <summary>Whether a line may break between <paramref name="previous"/> and <paramref name="next"/>.</summary>
    public static bool CanBreakBetween(char previous, char next)
    {
        if (MayNotStartLine(next) || MayNotEndLine(previous) || IsSpace(next))
        {
            return false;
        }

        if (IsSpace(previous))
        {
            return true;
        }

        return !(IsWordChar(previous) && IsWordChar(next));
    }
}
