/*
 * Draws a toast, a description dialog, a select list and a line from PopupShowcase over a page and
 * checks that each leaves visible marks in its own rectangle. The showcase is built and drawn on
 * the game thread; the regions are read from its rectangles afterwards and compared with the
 * page's paper colour.
 */
using Mirrowan.Engine.UI;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

[Collection("Window")]
public class ScreenshotTests
{
    [WindowFact]
    public void PopUpsDrawOverThePage()
    {
        Picture? picture = null;
        PopupShowcase? showcase = null;
        GameThread.Run(() =>
        {
            _ = RenderHarness.Window;
            var stage = new Stage(new Engine.Frame.FixedClock());
            showcase = PopupShowcase.Build();
            // Gives the pop-ups 30 frames to be laid out and appear before the drawing.
            for (var i = 0; i < 30; i++)
            {
                stage.Step();
            }

            picture = RenderHarness.Draw(stage, 1080, 1920);
        });

        var path = picture!.SavePng("popups.png");
        var paper = UIPalette.Paper.ToColor32();
        var background = new XnaColor(paper.R, paper.G, paper.B);
        Assert.True(File.Exists(path));
        foreach (var (name, region) in new[]
        {
            ("toast", Bounds.Of(showcase!.ToastPlate.Rect)),
            ("description dialog", Bounds.Of(showcase.DescriptionBox.Rect)),
            ("select list", Bounds.Of(showcase.SelectList.Rect)),
            ("line", Bounds.Of(showcase.Line.Rect)),
        })
        {
            // At 1080 by 1920 a canvas unit is one pixel, so the area compares directly with the
            // count. More than a twentieth must differ: over 2000 pixels for a region of 40000.
            var area = (int)(region.Size.X * region.Size.Y);
            var differing = picture.CountDiffering(region, background);
            Assert.True(area > 1000, $"{name} has no room: {region}");
            Assert.True(differing > area / 20, $"{name} at {region}: only {differing} of {area} pixels differ from the page");
        }
    }
}
