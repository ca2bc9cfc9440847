/*
 * Compares two ways of getting at a font file: mapped whole by Open, or read piece by piece by
 * ReadAsNeeded. Both feed a FaceSource, and for a wide sample of characters the two must agree on
 * glyph number, metrics, pixels and kerning. ReadAsNeeded falls back to mapping for files it
 * cannot read in pieces, and ReadsAsNeeded tells which way was taken.
 */
using Mirrowan.Engine.Text;

namespace Mirrowan.Engine.Tests.Text;

public sealed class FontFileDataTests
{
    // Chinese from all over a face's outlines (most of Droid Sans Fallback's are composites of shared parts),
    // punctuation, then accented letters before the letters they are made of, so that a composite's parts are read for
    // it, and plain Latin last.
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(0x4E00, 0x51A6).Where(c => c % 37 == 0), .. Enumerable.Range(0xFF01, 0x5E),
        .. Enumerable.Range(0x3000, 0x40), .. Enumerable.Range(0xC0, 0x40), .. Enumerable.Range(0x20, 0x5F),
    ];

    [Theory]
    [InlineData("LXGW WenKai")]
    [InlineData("Droid Sans Fallback")]
    public void AFaceReadAsItsGlyphsNeedMeasuresKernsAndDrawsEveryGlyphAsTheMappedFileDoes(string name)
    {
        var path = TestFonts.Installed.Find(name)!.File.Path;
        using var mappedData = FontFileData.Open(path);
        using var readData = FontFileData.ReadAsNeeded(path);
        Assert.True(readData.ReadsAsNeeded);
        Assert.False(mappedData.ReadsAsNeeded);
        // Declared after the data they read from, so they are disposed before it.
        using var mapped = new FaceSource(mappedData, 0);
        using var read = new FaceSource(readData, 0);

        var compared = 0;
        var previous = 0;
        foreach (var codepoint in Codepoints)
        {
            var glyph = mapped.GetGlyphId(codepoint);
            Assert.Equal(glyph, read.GetGlyphId(codepoint));
            // A character the font lacks is skipped, once both sources have agreed that it is
            // missing.
            if (glyph is not { } id)
            {
                continue;
            }

            foreach (var size in new[] { 13f, 40f })
            {
                Assert.Equal(Figures(mapped, id, size), Figures(read, id, size));
                Assert.True(Bitmap(mapped, id, size).AsSpan().SequenceEqual(Bitmap(read, id, size)), $"U+{codepoint:X4} at {size}");
            }

            // Kerning needs a pair, so each glyph is paired with the last one found; the first is
            // paired with glyph 0.
            Assert.Equal(mapped.GetGlyphKernAdvance(previous, id, 40f), read.GetGlyphKernAdvance(previous, id, 40f));
            previous = id;
            compared++;
        }

        // Keeps the test from passing on nothing: if both sources found no glyphs, they would
        // agree all the way. The sample holds 882 characters, of which more than 500 must be
        // present.
        Assert.True(compared > 500, $"only {compared} glyphs compared");
    }

    [Fact]
    public void AFileWhoseOutlinesAreNotAPlainTrueTypeTableIsMappedWhole()
    {
        using var folder = new TempFolder();
        var kai = File.ReadAllBytes(TestFonts.Installed.Find(TestFonts.Kai.Name)!.File.Path);
        var collection = Path.Combine(folder.Path, "two.ttc");
        File.WriteAllBytes(collection, FontCollectionBuilder.Build(kai, kai));
        using var data = FontFileData.ReadAsNeeded(collection);
        Assert.False(data.ReadsAsNeeded);
        // Opens the second font, so the fallback must also serve a face that does not start at the
        // beginning of the file.
        using var face = new FaceSource(data, 1);
        Assert.NotNull(face.GetGlyphId('字'));
    }

    private static (int, int, int, int, int) Figures(FaceSource face, int glyph, float size)
    {
        face.GetGlyphMetrics(glyph, size, out var advance, out var x0, out var y0, out var x1, out var y1);
        return (advance, x0, y0, x1, y1);
    }

    /// <summary>
    /// The size comes from the source's own metrics, so a differing box also shows as a differing
    /// length. A glyph without an outline, such as a space, has an empty box; it is not drawn and
    /// gives a single zero byte.
    /// </summary>
    private static byte[] Bitmap(FaceSource face, int glyph, float size)
    {
        face.GetGlyphMetrics(glyph, size, out _, out var x0, out var y0, out var x1, out var y1);
        var (width, height) = (x1 - x0, y1 - y0);
        var bitmap = new byte[Math.Max(1, width * height)];
        if (width > 0 && height > 0)
        {
            face.RasterizeGlyphBitmap(glyph, size, bitmap, 0, width, height, width);
        }

        return bitmap;
    }
}
