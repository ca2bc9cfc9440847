using System.Collections.Concurrent;
using FontStashSharp;

namespace Mirrowan.Engine.Text;

/// <summary>
/// A typeface labels can use, by name: its regular face, an optional bold face, and fallback faces that supply
/// characters it lacks. Glyphs are measured without a graphics device; textures are made only when drawn.
/// </summary>
public sealed class FontFace
{
    // Font files are large (a Chinese face is 10–20 MB): each file is read once per process.
    private static readonly ConcurrentDictionary<string, byte[]> FileBytes = new(StringComparer.Ordinal);

    private readonly IReadOnlyList<FontFile> fallbacks;
    private readonly Dictionary<FontFile, FaceSource> lookups = [];
    private FontSystem? regular;
    private FontSystem? bold;
    private FaceSource? metrics;

    internal FontFace(string name, FontFile file, FontFile? boldFile, IReadOnlyList<FontFile> fallbacks)
    {
        Name = name;
        File = file;
        BoldFile = boldFile;
        this.fallbacks = fallbacks;
    }

    public string Name { get; }

    public FontFile File { get; }

    public FontFile? BoldFile { get; }

    /// <summary>
    /// Held while measuring or drawing: a font system's glyph caches are not safe for parallel use, and tests measure
    /// from several threads.
    /// </summary>
    public Lock Gate { get; } = new();

    /// <summary>The font at an em size; bold falls back to regular when the family has no bold face.</summary>
    public DynamicSpriteFont GetFont(float size, bool isBold = false)
    {
        lock (Gate)
        {
            var system = isBold && BoldFile != null
                ? bold ??= CreateSystem(BoldFile)
                : regular ??= CreateSystem(File);
            return system.GetFont(size);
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
            metrics ??= new FaceSource(BytesOf(File), File.Index);
            metrics.GetMetricsForSize(size, out var ascent, out var descent, out var lineHeight);
            return (ascent, descent, lineHeight);
        }
    }

    /// <summary>The coverage bitmap of one character at an em size; null when the regular face lacks it.</summary>
    public GlyphImage? RasterizeGlyph(int codepoint, float size)
    {
        lock (Gate)
        {
            metrics ??= new FaceSource(BytesOf(File), File.Index);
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
            foreach (var file in fallbacks.Prepend(File))
            {
                if (!lookups.TryGetValue(file, out var source))
                {
                    source = new FaceSource(BytesOf(file), file.Index);
                    lookups.Add(file, source);
                }

                if (source.GetGlyphId(codepoint) != null)
                {
                    return file;
                }
            }

            return null;
        }
    }

    private static byte[] BytesOf(FontFile file) => FileBytes.GetOrAdd(file.Path, System.IO.File.ReadAllBytes);

    private FontSystem CreateSystem(FontFile main)
    {
        var loader = new FaceLoader();
        var system = new FontSystem(new FontSystemSettings
        {
            FontLoader = loader,
            TextureWidth = 2048,
            TextureHeight = 2048,
        })
        {
            // Chinese text has no kerning, and without it a run's advances are the sum of its glyphs' advances,
            // which lets a layout draw any part of a line exactly where it measured it.
            UseKernings = false,
        };
        foreach (var file in fallbacks.Prepend(main))
        {
            var data = BytesOf(file);
            loader.Register(data, file.Index);
            system.AddFont(data);
        }

        return system;
    }

    public override string ToString() => $"{Name} ({File})";
}
