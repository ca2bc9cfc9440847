namespace Mirrowan.Engine.Text;

/// <summary>
/// A typeface labels can use, by name: its regular face, an optional bold face, and fallback faces that supply
/// characters it lacks. Glyphs are measured here without a graphics device; whoever draws makes the textures.
/// </summary>
public sealed class FontFace
{
    private FaceSource[]? regular;
    private FaceSource[]? bold;

    internal FontFace(string name, FontFile file, FontFile? boldFile, IReadOnlyList<FontFile> fallbacks)
    {
        Name = name;
        File = file;
        BoldFile = boldFile;
        Fallbacks = fallbacks;
    }

    public string Name { get; }

    public FontFile File { get; }

    public FontFile? BoldFile { get; }

    /// <summary>The faces asked, in order, for a character this one lacks.</summary>
    public IReadOnlyList<FontFile> Fallbacks { get; }

    /// <summary>
    /// Held while measuring or drawing: faces open on first use and the drawing side's glyph caches are not safe
    /// for parallel use, and tests measure from several threads.
    /// </summary>
    public Lock Gate { get; } = new();

    /// <summary>
    /// How far a character moves the pen at an em size: its advance in the first face that has it, else a space's;
    /// 0 when no face has either. Bold falls back to regular when the family has no bold face.
    /// </summary>
    public int AdvanceOf(int codepoint, float size, bool isBold = false)
    {
        lock (Gate)
        {
            var faces = isBold && BoldFile != null ? bold ??= Open(BoldFile) : Regular;
            foreach (var wanted in (ReadOnlySpan<int>)[codepoint, ' '])
            {
                foreach (var face in faces)
                {
                    if (face.GetGlyphId(wanted) is { } glyph)
                    {
                        return face.GetGlyphAdvance(glyph, size);
                    }
                }
            }

            return 0;
        }
    }

    /// <summary>
    /// The vertical metrics at an em size, as the font system draws with them: ascent above the baseline, descent
    /// below it (negative) and the line height, whole units.
    /// </summary>
    public (int Ascent, int Descent, int LineHeight) MetricsAt(float size)
    {
        lock (Gate)
        {
            Regular[0].GetMetricsForSize(size, out var ascent, out var descent, out var lineHeight);
            return (ascent, descent, lineHeight);
        }
    }

    /// <summary>The coverage bitmap of one character at an em size; null when the regular face lacks it.</summary>
    public GlyphImage? RasterizeGlyph(int codepoint, float size)
    {
        lock (Gate)
        {
            var metrics = Regular[0];
            if (metrics.GetGlyphId(codepoint) is not { } glyph)
            {
                return null;
            }

            metrics.GetGlyphMetrics(glyph, size, out _, out var x0, out var y0, out var x1, out var y1);
            var coverage = new byte[Math.Max(0, x1 - x0) * Math.Max(0, y1 - y0)];
            if (coverage.Length > 0)
            {
                metrics.RasterizeGlyphBitmap(glyph, size, coverage, 0, x1 - x0, y1 - y0, x1 - x0);
            }

            return new GlyphImage(x1 - x0, y1 - y0, x0, y0, coverage);
        }
    }

    /// <summary>
    /// The file that draws <paramref name="codepoint"/>, as a drawn label picks it: the regular face's own, else the
    /// first fallback that has it; null when none has.
    /// </summary>
    public FontFile? FileFor(int codepoint)
    {
        lock (Gate)
        {
            var faces = Regular;
            for (var i = 0; i < faces.Length; i++)
            {
                if (faces[i].GetGlyphId(codepoint) != null)
                {
                    return i == 0 ? File : Fallbacks[i - 1];
                }
            }

            return null;
        }
    }

    private FaceSource[] Regular => regular ??= Open(File);

    private FaceSource[] Open(FontFile main) =>
        [.. Fallbacks.Prepend(main).Select(file => new FaceSource(FontFileData.Shared(file.Path), file.Index))];

    public override string ToString() => $"{Name} ({File})";
}
