/*
 * Checks the text layout from markup to placed glyphs. Update takes the settings and the
 * rectangle, and afterwards the layout holds the text without its tags, the lines as ranges into
 * that text, the glyphs with colour and position, and the preferred sizes. Update returns whether
 * anything changed, and repeated calls on one layout reuse its earlier work, which the last test
 * relies on. Expected sizes are mostly measured with a second layout instead of being written as
 * numbers, so they follow the installed font.
 */
using System.Numerics;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.Text;

/// <summary>In the scene collection: the system font's glyph cache is shared with the label tests and is not thread-safe.</summary>
[Collection("Scene")]
public class TextLayoutTests
{
    private static readonly FontFace Face = TestFonts.Installed.Default;
    private static readonly Color Ink = Color.FromHex("#201810");

    private static TextSettings Settings(string text, Alignment alignment = Alignment.UpperLeft, bool rich = true) =>
        new(text, Face, 40f, Ink, alignment, Wrap: true, RichText: rich);

    /// <summary>
    /// Starts from a new layout each time, so nothing carries over between measurements. Tests that
    /// want no wrapping pass a width of 2000, room for about fifty ideographs at size 40.
    /// </summary>
    private static TextLayout Lay(string text, float width, Alignment alignment = Alignment.UpperLeft, float height = 400f)
    {
        var layout = new TextLayout();
        layout.Update(Settings(text, alignment), new Vector2(width, height));
        return layout;
    }

    /// <summary>
    /// A slice keeps the spaces at the end of its line but not the line break.
    /// </summary>
    private static string[] LineTexts(TextLayout layout) =>
        layout.Lines.Select(l => layout.PlainText[l.Start..l.End]).ToArray();

    [Fact]
    public void ColourTagsNestAndEndTagsReturnToTheEnclosingColour()
    {
        var layout = Lay("<color=#ff0000>红<color=#00ff00>绿</color>又红</color>墨<color=red>朱</color>", 2000f);

        Assert.Equal("红绿又红墨朱", layout.PlainText);
        var red = Color.FromHex("#ff0000");
        // One colour per glyph: closing green returns to red, closing red returns to the ink of
        // the settings, and the name "red" means the same as #ff0000.
        Assert.Equal([red, Color.FromHex("#00ff00"), red, red, Ink, red], layout.Glyphs.Select(g => g.Color));
    }

    /// <summary>
    /// Unmatched end tags, bad colours, unknown tags and bare angle brackets remain visible text;
    /// only the tags in the last row are understood and removed.
    /// </summary>
    [Theory]
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("<unknown>y", "<unknown>y")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<b>粗</b><i>斜</i><size=60>大</size>", "粗斜大")]
    public void MarkupItDoesNotKnowStaysAsWritten(string text, string plain) =>
        Assert.Equal(plain, Lay(text, 2000f).PlainText);

    [Fact]
    public void PlainTextIsNotParsed()
    {
        var layout = new TextLayout();
        layout.Update(Settings("<color=#ff0000>字</color>", rich: false), new Vector2(2000f, 100f));
        Assert.Equal("<color=#ff0000>字</color>", layout.PlainText);
    }

    [Fact]
    public void WrapsAtTheWidthAndReportsPreferredSizes()
    {
        var one = Lay("天", 2000f);
        var charWidth = one.PreferredWidth;
        var lineHeight = one.PreferredHeight;
        Assert.InRange(charWidth, 38f, 42f);

        var text = new string('天', 25);
        // The extra unit keeps rounding from pushing the tenth character to the next line.
        var layout = Lay(text, charWidth * 10 + 1f);

        Assert.Equal([10, 10, 5], layout.Lines.Select(l => l.End - l.Start));
        // The preferred width is that of the text left unwrapped, all 25 characters, while the
        // preferred height below counts the three lines it wraps to.
        Assert.Equal(25 * charWidth, layout.PreferredWidth);
        Assert.Equal(3 * lineHeight, layout.PreferredHeight);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= charWidth * 10 + 1f));
    }

    [Fact]
    public void NoLineStartsWithClosingPunctuationAtAnyWidth()
    {
        const string text = "他说：“今天，我们去河边。”她笑了！（真的吗？）《诗经》里写着：「关关雎鸠，在河之洲。」好、好、好；走吧……智力+1、家境−12、功德+25。";
        var charWidth = Lay("天", 2000f).PreferredWidth;
        for (var n = 2; n <= 30; n++)
        {
            var width = charWidth * n + 1f;
            var layout = Lay(text, width);
            var lines = LineTexts(layout);
            // Joined together, the lines must give the text back, so that no character is lost or
            // doubled at a break.
            Assert.Equal(text, string.Concat(lines));
            // The first line is left out because its start is no break; likewise the last line's
            // end below.
            foreach (var line in lines.Skip(1))
            {
                Assert.False(LineBreakRules.MayNotStartLine(line[0]), $"width {n}: a line starts with '{line[0]}': {string.Join(" | ", lines)}");
            }

            foreach (var line in lines.SkipLast(1))
            {
                Assert.False(LineBreakRules.MayNotEndLine(line[^1]), $"width {n}: a line ends with '{line[^1]}': {string.Join(" | ", lines)}");
            }

            // Only punctuation that had nowhere else to go may hang past the width.
            Assert.All(layout.Lines, l => Assert.True(
                l.Width <= width || LineBreakRules.MayNotStartLine(layout.PlainText[l.End - 1]),
                $"width {n}: line of {l.Width} overflows"));
        }
    }

    [Fact]
    public void LatinWordsStayWholeAndSpacesDoNotStartLines()
    {
        // The width is enough for "hello wor", so "world" would have to be split to stay on the
        // first line.
        var layout = Lay("hello world again", Lay("hello wor", 2000f).PreferredWidth);
        Assert.Equal(["hello ", "world ", "again"], LineTexts(layout));
        // The space at the break belongs to the line's range but is not counted in its width.
        Assert.Equal(Lay("hello", 2000f).PreferredWidth, layout.Lines[0].Width);
    }

    [Fact]
    public void LineBreaksInTheTextAreKept()
    {
        var layout = Lay("上\n\n下", 2000f);
        Assert.Equal(["上", "", "下"], LineTexts(layout));
        // An empty line between two breaks takes up height, but a text with nothing in it has
        // none.
        Assert.Equal(0f, Lay("", 2000f).PreferredHeight);
    }

    [Fact]
    public void AlignmentPlacesLinesInTheRectangle()
    {
        // Laid out at the upper left, this gives the size of the text and the baseline that the
        // other alignments are shifted from.
        var one = Lay("天地", 2000f);
        var width = one.PreferredWidth;
        var height = one.PreferredHeight;

        var centred = Lay("天地", 400f, Alignment.MiddleCenter, 300f);
        Assert.Equal((400f - width) / 2f, centred.Glyphs[0].X);
        // Centring moves the baseline down by half the free height, and LowerRight below by all of
        // it.
        Assert.Equal(one.Glyphs[0].Baseline + (300f - height) / 2f, centred.Glyphs[0].Baseline);

        var right = Lay("天地", 400f, Alignment.LowerRight, 300f);
        Assert.Equal(400f - width, right.Glyphs[0].X);
        Assert.Equal(one.Glyphs[0].Baseline + 300f - height, right.Glyphs[0].Baseline);
    }

    [Fact]
    public void BiggerAndBoldRunsAreMeasuredWithTheirOwnFont()
    {
        var plain = Lay("字字", 2000f);
        var big = Lay("字<size=80>字</size>", 2000f);
        // Sizes 40 and 80 make 120 against 80, about 1.5 times as wide; the line is about twice as
        // high. The limits sit a little below that.
        Assert.True(big.PreferredWidth > plain.PreferredWidth * 1.4f);
        Assert.True(big.PreferredHeight > plain.PreferredHeight * 1.5f);
        Assert.Equal(80f, big.Glyphs[1].FontSize);
        Assert.True(Lay("<b>字</b>", 2000f).Glyphs[0].Bold);
    }

    [Fact]
    public void ASteadyUpdateChangesNothingAndAllocatesNothing()
    {
        var layout = new TextLayout();
        var settings = Settings("<color=#ff0000>稳定</color>的一帧，不应分配任何内存。");
        var size = new Vector2(300f, 200f);
        // The first call builds the layout and reports a change; the same input again reports
        // none.
        Assert.True(layout.Update(settings, size));
        Assert.False(layout.Update(settings, size));

        // Counted only after the calls above, since building the layout may allocate. The counter
        // covers this thread alone, so tests running elsewhere do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            layout.Update(settings, size);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A colour change recolours the untagged glyphs only, and measures nothing again.
        var faded = settings with { Color = Ink.WithAlpha(0.5f) };
        // Applied once before counting, so that the two switches measured next are between colours
        // the layout has already seen.
        layout.Update(faded, size);
        before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(layout.Update(settings, size));
        Assert.True(layout.Update(faded, size));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Color.FromHex("#ff0000"), layout.Glyphs[0].Color);
        Assert.Equal(Ink.WithAlpha(0.5f), layout.Glyphs[^1].Color);

        Assert.True(layout.Update(settings with { Alignment = Alignment.UpperRight }, size));
        // Only the width differs from the call before, which is enough to count as a change.
        Assert.True(layout.Update(settings with { Alignment = Alignment.UpperRight }, size with { X = 200f }));
    }
}
