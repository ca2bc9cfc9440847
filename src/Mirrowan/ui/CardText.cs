using Mirrowan.Engine.Text;
using SkiaSharp;

namespace Mirrowan.UI;

/// <summary>
/// Text in a box of the picture of a life: wrapped by the game's line-break rules and made smaller, down to a
/// smallest size, until it fits the box's width and height. What does not fit even then is reported, never drawn
/// outside its box.
/// </summary>
public sealed class CardText(SKTypeface regular, SKTypeface bold)
{
    private readonly List<string> overflows = [];

    /// <summary>The texts that did not fit their boxes at the smallest size.</summary>
    public IReadOnlyList<string> Overflows => overflows;

    /// <summary>Draws <paramref name="text"/> in the box from its top, lines centred or from the left; the height used.</summary>
    public float Draw(SKCanvas canvas, string text, SKRect box, float size, float smallest, SKColor color, bool isBold = false,
        bool centred = false, int maxLines = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Draw(canvas, text, font => Wrap(text, font, box.Width), box, size, smallest, color, isBold, centred, maxLines);
    }

    /// <summary>The same for words, which are never split across lines (unless one alone is wider than the box).</summary>
    public float DrawWords(SKCanvas canvas, IReadOnlyList<string> words, SKRect box, float size, float smallest, SKColor color,
        bool centred = false)
    {
        ArgumentNullException.ThrowIfNull(words);
        return Draw(canvas, string.Concat(words), font => WrapWords(words, font, box.Width), box, size, smallest, color, false, centred,
            int.MaxValue);
    }

    private float Draw(SKCanvas canvas, string text, Func<SKFont, List<string>> wrap, SKRect box, float size, float smallest, SKColor color,
        bool isBold, bool centred, int maxLines)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        using var font = new SKFont(isBold ? bold : regular, size);
        List<string> lines;
        while (true)
        {
            lines = wrap(font);
            if (Fit(lines, font, box, maxLines))
            {
                break;
            }

            if (font.Size <= smallest)
            {
                overflows.Add(text);
                lines = lines.Take(Math.Max(1, Math.Min(maxLines, (int)(box.Height / LineHeight(font))))).ToList();
                break;
            }

            font.Size = Math.Max(smallest, font.Size - 2f);
        }

        using var paint = new SKPaint { Color = color, IsAntialias = true };
        var y = box.Top;
        canvas.Save();
        canvas.ClipRect(box);
        foreach (var line in lines)
        {
            var x = centred ? box.MidX : box.Left;
            canvas.DrawText(line, x, y - font.Metrics.Ascent, centred ? SKTextAlign.Center : SKTextAlign.Left, font, paint);
            y += LineHeight(font);
        }

        canvas.Restore();
        return y - box.Top;
    }

    /// <summary>Whether <paramref name="words"/> would fit the box at the smallest size.</summary>
    public bool WordsFit(IReadOnlyList<string> words, SKRect box, float smallest)
    {
        ArgumentNullException.ThrowIfNull(words);
        using var font = new SKFont(regular, smallest);
        return Fit(WrapWords(words, font, box.Width), font, box, int.MaxValue);
    }

    private static bool Fit(List<string> lines, SKFont font, SKRect box, int maxLines) =>
        lines.Count <= maxLines && lines.Count * LineHeight(font) <= box.Height && lines.TrueForAll(l => font.MeasureText(l) <= box.Width + 0.5f);

    private static float LineHeight(SKFont font) => font.Spacing * 1.08f;

    private static List<string> WrapWords(IReadOnlyList<string> words, SKFont font, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in words)
        {
            if (line.Length > 0 && font.MeasureText(line + word) > width)
            {
                lines.Add(line);
                line = "";
            }

            if (line.Length == 0 && font.MeasureText(word) > width)
            {
                var pieces = Wrap(word, font, width);
                lines.AddRange(pieces.SkipLast(1));
                line = pieces[^1];
                continue;
            }

            line += word;
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    /// <summary>Greedy lines no wider than <paramref name="width"/>, broken only where the line-break rules allow.</summary>
    private static List<string> Wrap(string text, SKFont font, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var start = 0;
            while (start < paragraph.Length)
            {
                var end = start + 1;
                var lastBreak = -1;
                while (end < paragraph.Length && font.MeasureText(paragraph[start..(end + 1)]) <= width)
                {
                    if (LineBreakRules.CanBreakBetween(paragraph[end - 1], paragraph[end]))
                    {
                        lastBreak = end;
                    }

                    end++;
                }

                if (end < paragraph.Length)
                {
                    // Break at the last allowed place; with none, at the width, as a word too long must break somewhere.
                    if (LineBreakRules.CanBreakBetween(paragraph[end - 1], paragraph[end]))
                    {
                        lastBreak = end;
                    }

                    end = lastBreak > start ? lastBreak : end;
                }

                lines.Add(paragraph[start..end]);
                start = end;
                while (start < paragraph.Length && LineBreakRules.IsSpace(paragraph[start]))
                {
                    start++;
                }
            }
        }

        return lines;
    }
}
