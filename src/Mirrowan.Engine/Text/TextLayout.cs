using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Text;

/// <summary>
/// A text laid out in a rectangle: markup read, characters measured with the real font (no graphics device needed),
/// lines wrapped at the width with the Chinese line-breaking rule, and placed by the alignment. It keeps its last
/// result and only redoes the steps whose inputs changed, so that a steady frame costs a comparison and allocates
/// nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly RichTextParser parser = new();
    private readonly StringBuilder plainBuilder = new();
    private readonly List<CharStyle> styles = [];
    private readonly List<float> advances = [];
    private readonly List<LayoutLine> lines = [];
    private readonly List<LayoutGlyph> glyphs = [];
    private readonly List<float> lineAscents = [];
    private readonly List<LineSpan> spans = [];
    private readonly List<float> lineLefts = [];

    private TextSettings shaped;
    private bool hasShaped;
    private float brokenWidth = float.NaN;
    private bool broken;
    private Vector2 placedSize = new(float.NaN);
    private bool placed;
    private float linesTop;

    /// <summary>The text without its markup; glyphs and lines index into it.</summary>
    public string PlainText { get; private set; } = string.Empty;

    public IReadOnlyList<LayoutGlyph> Glyphs => glyphs;

    public IReadOnlyList<LayoutLine> Lines => lines;

    /// <summary>The width of the text on one line (the widest of its own line breaks).</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>The height of the text as wrapped at the width it was last laid out at.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Goes up by one whenever the glyphs change, so that a watcher of the picture need not compare them.</summary>
    public int Version { get; private set; }

    /// <summary>Lays the text out in a rectangle of <paramref name="size"/>; returns whether anything changed.</summary>
    public bool Update(in TextSettings settings, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(settings.Face);
        var changed = false;
        // Alignment and colour only move or recolour the glyphs: no measuring, no new strings.
        var placementOnly = hasShaped && settings with { Alignment = shaped.Alignment, Color = shaped.Color } == shaped;
        if (!hasShaped || !placementOnly)
        {
            Shape(settings);
            changed = true;
        }

        var breakWidth = settings.Wrap ? size.X : float.PositiveInfinity;
        if (changed || !broken || !breakWidth.Equals(brokenWidth))
        {
            Break(breakWidth);
            changed = true;
        }

        if (changed || !placed || size != placedSize || settings.Alignment != shaped.Alignment || settings.Color != shaped.Color)
        {
            shaped = settings;
            Place(size);
            changed = true;
        }

        if (changed)
        {
            Version++;
        }

        return changed;
    }

    private void Shape(in TextSettings settings)
    {
        shaped = settings;
        hasShaped = true;
        plainBuilder.Clear();
        styles.Clear();
        parser.Parse(settings.Text ?? string.Empty, settings.RichText,
            new CharStyle(settings.FontSize, settings.Bold), plainBuilder, styles);
        PlainText = plainBuilder.ToString();
        Measure(settings.Face);

        var widest = 0f;
        ForEachLine(float.PositiveInfinity, (_, _, width, _, _) => widest = MathF.Max(widest, width));
        PreferredWidth = widest;
        broken = false;
        placed = false;
    }

    /// <summary>Fills <see cref="advances"/>: each character's advance, 0 for the second half of a pair and for controls.</summary>
    private void Measure(FontFace face)
    {
        advances.Clear();
        var text = PlainText;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsControl(c) || (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1])))
            {
                advances.Add(0f);
                continue;
            }

            var style = styles[i];
            var codepoint = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : c;
            advances.Add(face.AdvanceOf(codepoint, style.Size, style.Bold));
        }
    }

    private void Break(float width)
    {
        brokenWidth = width;
        broken = true;
        lines.Clear();
        lineAscents.Clear();
        var top = 0f;
        ForEachLine(width, (start, end, lineWidth, height, ascent) =>
        {
            lines.Add(new LayoutLine(start, end, top, lineWidth, height));
            lineAscents.Add(ascent);
            top += height;
        });
        PreferredHeight = top;
        placed = false;
    }

    private void Place(Vector2 size)
    {
        placedSize = size;
        placed = true;
        glyphs.Clear();
        lineLefts.Clear();
        var horizontal = shaped.Alignment.Horizontal();
        var vertical = shaped.Alignment.Vertical();
        var offsetY = (size.Y - PreferredHeight) * vertical;
        linesTop = offsetY;
        var text = PlainText;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = (size.X - line.Width) * horizontal;
            lineLefts.Add(x);
            var baseline = offsetY + line.Top + lineAscents[l];
            for (var i = line.Start; i < line.End; i++)
            {
                var advance = advances[i];
                var c = text[i];
                if (char.IsLowSurrogate(c) || char.IsControl(c))
                {
                    continue;
                }

                var count = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                if (!LineBreakRules.IsSpace(c))
                {
                    var style = styles[i];
                    glyphs.Add(new LayoutGlyph(i, count, x, baseline, advance, style.Size, style.Bold,
                        style.OwnColor ? style.Color : shaped.Color));
                }

                x += advance;
            }
        }
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> of the plain text goes: the top of its line and the
    /// line's height, in the same space as the glyphs.
    /// </summary>
    public Vector2 CaretAt(int index, out float height)
    {
        if (lines.Count == 0)
        {
            var h = shaped.Alignment.Horizontal();
            var v = shaped.Alignment.Vertical();
            height = hasShaped ? shaped.Face.MetricsAt(shaped.FontSize).LineHeight * shaped.LineSpacing : 0f;
            return new Vector2(placedSize.X * h, (placedSize.Y - height) * v);
        }

        var l = 0;
        while (l + 1 < lines.Count && lines[l + 1].Start <= index)
        {
            l++;
        }

        var line = lines[l];
        var x = lineLefts[l];
        var end = Math.Min(index, line.End);
        for (var i = line.Start; i < end; i++)
        {
            x += advances[i];
        }

        height = line.Height;
        return new Vector2(x, linesTop + line.Top);
    }

    /// <summary>The caret index nearest to a point in the glyphs' space (a tap in the text).</summary>
    public int IndexAt(Vector2 point)
    {
        if (lines.Count == 0)
        {
            return 0;
        }

        var l = 0;
        while (l + 1 < lines.Count && linesTop + lines[l + 1].Top <= point.Y)
        {
            l++;
        }

        var line = lines[l];
        var x = lineLefts[l];
        for (var i = line.Start; i < line.End; i++)
        {
            var advance = advances[i];
            if (char.IsLowSurrogate(PlainText[i]))
            {
                continue;
            }

            if (point.X < x + advance / 2f)
            {
                return i;
            }

            x += advance;
        }

        return line.End;
    }

    private delegate void LineSink(int start, int end, float width, float height, float ascent);

    /// <summary>Breaks the plain text into lines no wider than <paramref name="width"/> and reports each one.</summary>
    private void ForEachLine(float width, LineSink sink)
    {
        var text = PlainText;
        if (text.Length == 0)
        {
            // An empty text takes no room at all, so fitted boxes shrink to their margins.
            return;
        }

        var paragraphStart = 0;
        while (true)
        {
            var paragraphEnd = text.IndexOf('\n', paragraphStart);
            if (paragraphEnd < 0)
            {
                paragraphEnd = text.Length;
            }

            spans.Clear();
            LineBreaker.BreakParagraph(text, CollectionsMarshal.AsSpan(advances), paragraphStart, paragraphEnd, width, spans);
            foreach (var span in spans)
            {
                Emit(span.Start, span.End, sink);
            }

            if (paragraphEnd == text.Length)
            {
                return;
            }

            paragraphStart = paragraphEnd + 1;
        }
    }

    private void Emit(int start, int end, LineSink sink)
    {
        var text = PlainText;
        var width = 0f;
        var visibleEnd = end;
        while (visibleEnd > start && LineBreakRules.IsSpace(text[visibleEnd - 1]))
        {
            visibleEnd--;
        }

        var face = shaped.Face;
        var baseSize = shaped.FontSize;
        var (ascent, _, lineHeight) = face.MetricsAt(baseSize);
        var maxAscent = start == end ? ascent : 0f;
        var maxHeight = start == end ? lineHeight : 0f;
        var lastSize = float.NaN;
        for (var i = start; i < end; i++)
        {
            if (i < visibleEnd)
            {
                width += advances[i];
            }

            var size = styles[i].Size;
            if (!size.Equals(lastSize))
            {
                lastSize = size;
                var metrics = face.MetricsAt(size);
                maxAscent = MathF.Max(maxAscent, metrics.Ascent);
                maxHeight = MathF.Max(maxHeight, metrics.LineHeight);
            }
        }

        sink(start, end, width, maxHeight * shaped.LineSpacing, maxAscent);
    }
}
