namespace Mirrowan.Engine.Text;

/// <summary>
/// Breaks a paragraph of measured characters into lines no wider than a width, by <see cref="LineBreakRules"/>: at the
/// last place the rules allow before the line overflows, else (a long word, punctuation after punctuation) at the
/// overflowing character itself. Spaces at a break hang past the width and start no line. A last line left with a
/// single character (as "院。") takes one more from the line above when the width allows, so that it reads as a
/// line. It knows nothing of fonts: it works on each character's advance, so it runs on any font, or on none.
/// </summary>
public static class LineBreaker
{
    /// <summary>A last line needs at least this many characters besides punctuation and spaces.</summary>
    public const int LastLineMinimum = 2;

    /// <summary>
    /// Adds the lines of the paragraph <c>text[start..end)</c> to <paramref name="lines"/>: one, empty, for an empty
    /// paragraph. <paramref name="advances"/> holds each character's width, 0 for the second half of a surrogate pair.
    /// </summary>
    public static void BreakParagraph(ReadOnlySpan<char> text, ReadOnlySpan<float> advances, int start, int end, float width,
        List<LineSpan> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var first = lines.Count;
        var lineStart = start;
        var x = 0f;
        var lastBreak = -1;
        var i = start;
        while (i < end)
        {
            var advance = advances[i];
            var c = text[i];
            if (i > lineStart && LineBreakRules.CanBreakBetween(text[i - 1], c) && !char.IsLowSurrogate(c))
            {
                lastBreak = i;
            }

            var breakAt = x + advance > width && i > lineStart && advance > 0f && !LineBreakRules.IsSpace(c)
                ? lastBreak > lineStart ? lastBreak : ForcedBreak(text, lineStart, i)
                : -1;
            if (breakAt > 0)
            {
                lines.Add(new LineSpan(lineStart, breakAt));
                lineStart = SkipSpaces(text, breakAt, end);
                lastBreak = -1;
                x = 0f;
                for (var j = lineStart; j < i; j++)
                {
                    x += advances[j];
                }

                if (lineStart > i)
                {
                    i = lineStart;
                }

                continue;
            }

            x += advance;
            i++;
        }

        lines.Add(new LineSpan(lineStart, end));
        if (lines.Count - first >= 2)
        {
            FillLastLine(text, advances, end, width, lines);
        }
    }

    /// <summary>
    /// A break where the rules allow none (a long word, or punctuation after punctuation): at the overflowing
    /// character, moved back over closing punctuation so that the next line still does not start with it; -1 when
    /// the line is all punctuation, which then hangs past the width rather than start the next line.
    /// </summary>
    private static int ForcedBreak(ReadOnlySpan<char> text, int lineStart, int at)
    {
        var b = at;
        while (b > lineStart + 1 && (LineBreakRules.MayNotStartLine(text[b]) || char.IsLowSurrogate(text[b])))
        {
            b--;
        }

        return LineBreakRules.MayNotStartLine(text[b]) ? -1 : b;
    }

    /// <summary>Moves the last break back by one allowed place when the last line holds a single character.</summary>
    private static void FillLastLine(ReadOnlySpan<char> text, ReadOnlySpan<float> advances, int end, float width,
        List<LineSpan> lines)
    {
        var last = lines[^1];
        var above = lines[^2];
        var count = Characters(text, last.Start, last.End);
        if (count is 0 or >= LastLineMinimum)
        {
            return;
        }

        for (var b = above.End - 1; b > above.Start; b--)
        {
            if (char.IsLowSurrogate(text[b]) || !LineBreakRules.CanBreakBetween(text[b - 1], text[b]))
            {
                continue;
            }

            // The line above keeps a character of its own, and the last line must still fit.
            if (Characters(text, above.Start, b) == 0 || VisibleWidth(text, advances, b, end) > width)
            {
                return;
            }

            lines[^2] = new LineSpan(above.Start, b);
            lines[^1] = new LineSpan(b, end);
            return;
        }
    }

    /// <summary>The characters of a stretch that are neither punctuation nor spaces (a surrogate pair counts once).</summary>
    private static int Characters(ReadOnlySpan<char> text, int start, int end)
    {
        var count = 0;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            if (!char.IsLowSurrogate(c) && !LineBreakRules.IsSpace(c) && !LineBreakRules.MayNotStartLine(c)
                && !LineBreakRules.MayNotEndLine(c) && !char.IsControl(c))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The width of a stretch without its trailing spaces, which hang past the line's end.</summary>
    private static float VisibleWidth(ReadOnlySpan<char> text, ReadOnlySpan<float> advances, int start, int end)
    {
        while (end > start && LineBreakRules.IsSpace(text[end - 1]))
        {
            end--;
        }

        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += advances[i];
        }

        return width;
    }

    private static int SkipSpaces(ReadOnlySpan<char> text, int at, int end)
    {
        while (at < end && LineBreakRules.IsSpace(text[at]))
        {
            at++;
        }

        return at;
    }
}
