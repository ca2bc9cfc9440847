/*
 * Checks the drawn portrait pictures: the size of each set, the pixel buffers, and whether head
 * and body still meet when the body is stretched. The pictures are drawn once, on first use, and
 * shared by the tests through a static, so no test may change them. The join test and the saved
 * sheet both get their figures from FigureSheet.
 */
using Mirrowan.Portrait.Art;

namespace Mirrowan.Tests.Portrait;

public class PortraitArtTests
{
    private static readonly Lazy<PortraitArt> Art = new(PortraitArt.Draw);

    [Fact]
    public void SetsHoldTheEntriesThePortraitIndexes()
    {
        var art = Art.Value;
        Assert.Equal(5, art.ManHeads.Count);
        Assert.Equal(5, art.WomanHeads.Count);
        Assert.Equal(3, art.ManBodies.Count);
        Assert.Equal(3, art.WomanBodies.Count);
        Assert.Equal(3, art.MiddleAgeManBodies.Count);
        Assert.Equal(3, art.MiddleAgeWomanBodies.Count);
        Assert.Equal(3, art.ManHairs.Count);
        Assert.Equal(4, art.WomanHairs.Count);
        var all = art.ManHeads.Concat(art.WomanHeads).Concat(art.ManBodies).Concat(art.WomanBodies).Concat(art.MiddleAgeManBodies)
            .Concat(art.MiddleAgeWomanBodies).Concat(art.ManHairs).Concat(art.WomanHairs).Append(art.ManBald).ToList();
        // Names must be unique across all the sets together, not just within one.
        Assert.Equal(all.Count, all.Select(p => p.Name).Distinct().Count());
        Assert.All(all, p => Assert.Equal(p.Width * p.Height * 4, p.Pixels.Length));
    }

    /// <summary>
    /// Two sexes, five ages and three stretches make 30 cases, from a body squeezed to 0.7 up to
    /// one drawn out to 1.3.
    /// </summary>
    public static TheoryData<int, int, float> Figures()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var sex in new[] { 1, 2 })
        {
            foreach (var age in new[] { 3, 12, 30, 50, 80 })
            {
                foreach (var c in new[] { 0.7f, 1f, 1.3f })
                {
                    data.Add(sex, age, c);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void HeadRestsOnItsNeckWhateverTheStretch(int sex, int age, float heightCoefficient)
    {
        using var figure = FigureSheet.Compose(Art.Value, sex, age, wealth: 1, hairIndex: 0, heightCoefficient, out var headY);

        // Walk the centre line from the chest up through the neck into the face: no see-through gap anywhere.
        var neckY = headY + (512 - HeadHeight(age)) / 2f;
        // The neck formula takes the head as centred in a picture 512 units high: at 30 that
        // leaves (512 - 214) / 2 = 149 units below it. The walk starts 120 units under that point,
        // inside the body, and stops at the middle of the head picture.
        for (var y = neckY - 120; y < headY + 256; y += 2)
        {
            // Units count up from the feet and pixel rows count down from the top, so the row is
            // flipped; y = 0 is the last row.
            var row = figure.Height - 1 - (int)(y * PictureCanvas.PixelsPerUnit);
            Assert.True(figure.GetPixel(figure.Width / 2, row).Alpha > 0, $"gap at y={y} (neck at {neckY})");
        }
    }

    [Fact]
    public void SheetOfEveryFigureIsSavedForALook()
    {
        var path = FigureSheet.Save(Art.Value);
        Assert.True(new FileInfo(path).Length > 10_000);
    }

    private static int HeadHeight(int age) => age <= 6 ? 284 : age <= 17 ? 272 : 214;
}
