/*
 * Compares the engine's own text measurements with the glyphs the font system produces, using two
 * known faces looked up in the system font folders. One test walks a long string and checks each
 * advance at several sizes and weights; the other checks that a fallback glyph keeps its vertical
 * position whether or not the main face is on the line. Both hold the face's gate while asking for
 * glyphs.
 */
using System.Text;
using Mirrowan.Engine.Text;

namespace Mirrowan.Desktop.Tests;

/// <summary>Text is laid out with the engine's advances and drawn by the font system: the two must agree glyph by glyph.</summary>
public class DrawingFontsTests
{
    private static readonly KnownFace Kai = new("LXGW WenKai", [new("LXGWWenKai-Regular.ttf")], new("LXGWWenKai-Bold.ttf"));
    private static readonly KnownFace Droid = new("Droid Sans Fallback", [new("DroidSansFallbackFull.ttf")], null);
    private static readonly FontCatalogue Faces = FontCatalogue.Discover(FontCatalogue.SystemFontFolders(), [Kai, Droid]);

    [Fact]
    public void TheEngineMeasuresEveryCharacterAsTheFontSystemDrawsIt()
    {
        // Every character the shipped texts use, with fallback-only, missing, paired and control characters.
        var shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "DataConfig"))
            .SelectMany(File.ReadAllText).Distinct().Where(c => !char.IsSurrogate(c));
        var text = new StringBuilder().Append("ㅥ\uE000\U0001F600a\nb\t").AppendJoin("", shipped).ToString();
        // Guards against a check that passes on almost nothing, should the shipped texts be
        // missing or hardly read.
        Assert.True(text.Length > 1000);

        foreach (var face in Faces.Faces)
        {
            foreach (var (size, bold) in new[] { (40f, false), (40f, true), (17f, false), (63f, true) })
            {
                List<FontStashSharp.Glyph> drawn;
                lock (face.Gate)
                {
                    drawn = DrawingFonts.Get(face, size, bold).GetGlyphs(text, default, default);
                }

                // Keyed by the glyph's index in the text, so a character that yields no glyph
                // simply has no entry.
                var byIndex = drawn.ToDictionary(g => g.Index, g => g.XAdvance);
                var index = 0;
                // Two counters are needed: i counts UTF-16 units and index counts whole
                // characters. After the emoji's surrogate pair at i = 2 and 3, the letter a is at
                // i = 4 but index = 3.
                for (var i = 0; i < text.Length; i++, index++)
                {
                    var codepoint = char.ConvertToUtf32(text, i);
                    if (char.IsSurrogatePair(text, i))
                    {
                        i++;
                    }

                    if (!char.IsControl(text[i]))
                    {
                        // A character without a glyph reads as 0 here, so the engine must give it
                        // no width either.
                        Assert.True(byIndex.GetValueOrDefault(index) == face.AdvanceOf(codepoint, size, bold),
                            $"U+{codepoint:X4} in {face.Name} at {size}{(bold ? " bold" : "")}");
                    }
                }
            }
        }
    }

    [Fact]
    public void ACharacterFromTheFallbackFaceSitsOnTheSameBaselineWhenDrawnAlone()
    {
        // The Kai face has no Hangul letters; the fallback face supplies them.
        var face = Faces.Find("LXGW WenKai")!;
        Assert.Equal("DroidSansFallbackFull.ttf", Path.GetFileName(Assert.Single(face.Fallbacks).Path));
        var font = DrawingFonts.Get(face, 100);
        lock (face.Gate)
        {
            // Glyph 1 is the Hangul letter, after a Chinese character that sets the line up with
            // the main face.
            var inLine = font.GetGlyphs("中ㅥ", default, default)[1].Bounds;
            var alone = font.GetGlyphs("ㅥ", default, default)[0].Bounds;
            Assert.True(alone.Height > 10);
            Assert.Equal(inLine.Y, alone.Y);
        }
    }
}
