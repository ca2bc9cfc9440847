/*
 * Draws small hand-built canvases through RenderHarness and checks single pixels or counts of them
 * in the resulting picture. Positions are in canvas units, with the origin in the middle and y
 * pointing up, and Picture.At turns them into pixels; at the sizes used here one pixel covers two
 * units. BuildScene feeds the test of each kind of graphic, while the panel test draws its scene
 * twice and compares the two. The clipboard test needs only the window, not a picture.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

[Collection("Window")]
public class RendererTests
{
    private static readonly Color Paper = Color.FromHex("#f3ead8");
    private static readonly XnaColor PaperPixel = new(0xf3, 0xea, 0xd8);

    /// <summary>
    /// Makes an image centred at the given offset from its parent's middle. With a sprite it is
    /// drawn sliced, so the sprite's border keeps its width while the middle stretches.
    /// </summary>
    private static Element Box(string name, Element parent, Vector2 at, Vector2 size, Color color, Sprite? sprite = null)
    {
        var e = new Element(name, parent);
        e.Rect.AnchoredPosition = at;
        e.Rect.SetSize(size);
        var image = e.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        if (sprite != null)
        {
            image.Type = ImageType.Sliced;
        }

        return e;
    }

    private static Sprite FramedSprite()
    {
        // Four bytes a pixel, all starting at zero: only green and alpha are written, which leaves
        // the frame opaque black. Pixel (15, 15) starts at (15 * 30 + 15) * 4 = 1860, so its green
        // is byte 1861 and its alpha byte 1863.
        var pixels = new byte[30 * 30 * 4];
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < 30; x++)
            {
                // The edge is 10 pixels wide on each side, the same as the SpriteBorder below; the
                // two must change together for the slice checks to hold.
                var edge = x < 10 || x >= 20 || y < 10 || y >= 20;
                var i = (y * 30 + x) * 4;
                pixels[i + 1] = edge ? (byte)0 : (byte)200;
                pixels[i + 3] = 255;
            }
        }

        return new Sprite("frame", 30, 30, pixels, new SpriteBorder(10, 10, 10, 10));
    }

    /// <summary>
    /// Takes a stage only to fit the Action that RenderHarness.Render expects. The background comes
    /// first so that the rest is drawn over it.
    /// </summary>
    private static void BuildScene(Stage stage)
    {
        var root = new Element("Canvas");
        root.AddComponent<Canvas>();
        var background = new Element("Background", root);
        background.Rect.Stretch();
        background.AddComponent<Image>().Color = Paper;

        Box("Red", root, new Vector2(-300f, 500f), new Vector2(200f, 200f), new Color(1f, 0f, 0f));
        var mask = new Element("Mask", root);
        mask.Rect.AnchoredPosition = new Vector2(300f, 500f);
        mask.Rect.SetSize(200f, 200f);
        mask.AddComponent<RectMask>();
        // Blue would reach from 0 to 600 across and from 200 to 800 up; the mask leaves only 200
        // to 400 and 400 to 600. The test probes (300, 640) and (450, 500), which are inside the
        // box but outside the mask.
        Box("Blue", mask, Vector2.Zero, new Vector2(600f, 600f), new Color(0f, 0f, 1f));
        Box("Framed", root, Vector2.Zero, new Vector2(300f, 150f), Color.White, FramedSprite());

        var triangle = new Element("Triangle", root);
        triangle.Rect.AnchoredPosition = new Vector2(-300f, -300f);
        triangle.Rect.SetSize(200f, 200f);
        triangle.AddComponent<RectTriangle>().Color = new Color(1f, 0.8f, 0f);

        var text = new Element("Text", root);
        text.Rect.AnchoredPosition = new Vector2(0f, -600f);
        text.Rect.SetSize(800f, 200f);
        var label = text.AddComponent<Label>();
        label.FontSize = 100f;
        label.Color = Color.Black;
        label.Alignment = Alignment.MiddleCenter;
        // Four characters of about 100 units each, centred, so the tag's end falls near x = 0,
        // where the test splits the text into halves.
        label.Text = "<color=#ff0000>红字</color>墨字";
        _ = stage;
    }

    [WindowFact]
    public void DrawsImagesSlicesMeshesMasksAndTextLetterboxed()
    {
        var picture = RenderHarness.Render(BuildScene, 600, 960);
        picture.SavePng("renderer.png");

        // A wider window: bars at the sides, the canvas 540 pixels wide in the middle.
        Assert.Equal(StageRenderer.BarColour, picture[5, 480]);
        // The bars are (600 - 540) / 2 = 30 pixels wide, so columns 5 and 595 both lie within
        // them.
        Assert.Equal(StageRenderer.BarColour, picture[595, 480]);
        Assert.True(Picture.Distance(picture.At(new Vector2(0f, 800f)), PaperPixel) < 6);

        Assert.Equal(new XnaColor(255, 0, 0), picture.At(new Vector2(-300f, 500f)));
        Assert.Equal(new XnaColor(0, 0, 255), picture.At(new Vector2(300f, 500f)));
        // The blue box is clipped to its mask.
        Assert.True(Picture.Distance(picture.At(new Vector2(300f, 640f)), PaperPixel) < 6);
        Assert.True(Picture.Distance(picture.At(new Vector2(450f, 500f)), PaperPixel) < 6);

        // Nine-slice: the 10-unit border stays black, the middle stretches green.
        Assert.Equal(new XnaColor(0, 200, 0), picture.At(new Vector2(0f, 0f)));
        Assert.Equal(new XnaColor(0, 0, 0), picture.At(new Vector2(-145f, 0f)));
        // This point tells slicing from plain stretching: the frame's left edge is at -150, and a
        // stretched border would be 100 units wide and black here, while a sliced one ends at
        // -140.
        Assert.Equal(new XnaColor(0, 200, 0), picture.At(new Vector2(-125f, 0f)));

        // A point above the base and below the apex, on the triangle's middle line; its green is
        // 0.8 * 255 = 204.
        Assert.Equal(new XnaColor(255, 204, 0), picture.At(new Vector2(-300f, -320f)));
        Assert.True(Picture.Distance(picture.At(new Vector2(-390f, -90f)), PaperPixel) < 6);

        // Text: red strokes in the tagged half, dark ones in the other.
        var redHalf = new Bounds(new Vector2(-400f, -700f), new Vector2(0f, -500f));
        var inkHalf = new Bounds(new Vector2(0f, -700f), new Vector2(400f, -500f));
        Assert.True(picture.CountDiffering(redHalf, PaperPixel) > 300);
        Assert.True(picture.CountDiffering(inkHalf, PaperPixel) > 300);
        Assert.True(CountNear(picture, redHalf, new XnaColor(255, 0, 0)) > 100);
        Assert.True(CountNear(picture, inkHalf, new XnaColor(0, 0, 0)) > 100);
        // No red past the closing tag: the colour must end with it.
        Assert.Equal(0, CountNear(picture, inkHalf, new XnaColor(255, 0, 0)));
    }

    /// <summary>
    /// Counts sample points, not pixels, whose distance to the colour is under 60, which lets in
    /// the softened edges of strokes. The step of 2 units visits each pixel about once at this
    /// scale, and the region's upper limits are left out.
    /// </summary>
    private static int CountNear(Picture picture, Bounds region, XnaColor colour)
    {
        var count = 0;
        for (var y = region.Min.Y; y < region.Max.Y; y += 2f)
        {
            for (var x = region.Min.X; x < region.Max.X; x += 2f)
            {
                if (Picture.Distance(picture.At(new Vector2(x, y)), colour) < 60)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Guards the renderer against leaving out what a panel only seems to cover. The first case
    /// alone truly hides the box; each other case breaks one condition for that: full cover, opaque
    /// colour, full group alpha, no mask, no clear texels.
    /// </summary>
    [WindowTheory]
    // how the ink panel is drawn over a red box by the left edge → whether the box still shows
    [InlineData("solid, over all the canvas", false)]
    [InlineData("solid, two pixels short of the left edge", true)]
    [InlineData("nearly solid", true)]
    [InlineData("solid, faded by its group", true)]
    [InlineData("solid, masked to the middle", true)]
    [InlineData("textured, with a hole", true)]
    public void APanelHidesWhatItCoversWithSolidColourAndNothingElse(string panel, bool boxShows)
    {
        // Both pictures differ in nothing but the red box, so a changed pixel can only come from
        // it.
        Picture Draw(bool withBox) => RenderHarness.Render(_ =>
        {
            var root = new Element("Canvas");
            root.AddComponent<Canvas>();
            if (withBox)
            {
                Box("Red", root, new Vector2(-520f, 0f), new Vector2(40f, 40f), new Color(1f, 0f, 0f));
            }

            var parent = root;
            if (panel.Contains("masked", StringComparison.Ordinal))
            {
                parent = new Element("Mask", root);
                parent.Rect.SetSize(600f, 600f);
                parent.AddComponent<RectMask>();
            }

            var ink = new Element("Ink", parent);
            ink.Rect.Stretch();
            var image = ink.AddComponent<Image>();
            // At an alpha of 0.99 about a hundredth of what lies beneath remains, at most 2 or 3
            // levels of 255.
            image.Color = panel == "nearly solid" ? new Color(0.1f, 0.1f, 0.1f, 0.99f) : new Color(0.1f, 0.1f, 0.1f, 1f);
            switch (panel)
            {
                case "solid, two pixels short of the left edge":
                    // 4 units narrower and moved 2 to the right, the panel spans -536 to 540:
                    // flush at the right, with 4 units or two pixels bare at the left.
                    ink.Rect.SizeDelta = new Vector2(-4f, 0f);
                    ink.Rect.AnchoredPosition = new Vector2(2f, 0f);
                    break;
                case "solid, masked to the middle":
                    // As large as the canvas, but shown only inside its mask.
                    ink.Rect.AnchorMin = ink.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
                    ink.Rect.SetSize(Canvas.ReferenceResolution);
                    break;
                case "solid, faded by its group":
                    // The image's own colour stays opaque, so only the group's alpha tells that
                    // the box shows through.
                    ink.AddComponent<CanvasGroup>().Alpha = 0.99f;
                    break;
                case "textured, with a hole":
                    image.Color = Color.White;
                    image.Sprite = HoledSprite();
                    break;
            }
        });

        // Inside the box, which spans -540 to -500, and in the outermost pixel column, the only
        // place where the two-pixel gap can be seen with a margin to spare.
        var box = new Vector2(-539f, 0f);
        // Compares exactly, without a tolerance, because the nearly solid cases change the pixel
        // by very little.
        Assert.Equal(boxShows, Draw(withBox: true).At(box) != Draw(withBox: false).At(box));
    }

    /// <summary>Dark all over but for a clear hole in its left half.</summary>
    private static Sprite HoledSprite()
    {
        var pixels = new byte[4 * 4 * 4];
        for (var i = 0; i < 16; i++)
        {
            // Clears columns 0 and 1 of rows 1 and 2: i = 5 is row 1, column 1 and clear, i = 6 is
            // column 2 and opaque. The probe at the left edge, halfway up, falls in this hole.
            pixels[i * 4 + 3] = i % 4 < 2 && i / 4 is 1 or 2 ? (byte)0 : (byte)255;
        }

        return new Sprite("holed", 4, 4, pixels, SpriteBorder.None);
    }

    [WindowFact]
    public void TheClipboardGoesThroughTheDesktop()
    {
        GameThread.Run(() =>
        {
            // The window must be started before the clipboard is used, and both on the game
            // thread.
            _ = RenderHarness.Window;
            var clipboard = new SdlClipboard();
            clipboard.SetText("剪贴板：你好");
            Assert.Equal("剪贴板：你好", clipboard.GetText());
        });
    }
}
