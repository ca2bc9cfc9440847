using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.Tests.UI;

[Collection("Scene")]
public sealed class AdjustRectPositionTests : IDisposable
{
    private readonly PopupScene scene = new();

    public void Dispose() => scene.Dispose();

    // The main canvas is 1080×1920: x runs from -540 to 540 and y from -960 to 960.
    [Theory]
    // A 400×200 rect unless wider.
    [InlineData(true, 50f, false, 0f, 500f, 900f, 400f, 290f, 900f)] // right edge pulled in to 490
    [InlineData(true, 50f, false, 0f, -500f, -900f, 400f, -290f, -900f)] // left edge pushed out to -490
    [InlineData(true, 50f, false, 0f, 0f, 0f, 400f, 0f, 0f)] // inside: unchanged
    [InlineData(true, 50f, false, 0f, -300f, 0f, 1200f, -110f, 0f)] // too wide for the margins (1200 > 980): flush right
    [InlineData(false, 0f, true, 100f, 500f, 900f, 400f, 500f, 760f)] // vertical only: top pulled in to 860
    [InlineData(false, 0f, true, 100f, 0f, -900f, 400f, 0f, -760f)] // bottom pushed up to -860
    [InlineData(true, 0f, true, 0f, 600f, 1000f, 400f, 340f, 860f)] // both, no margin
    public void TheRectIsClampedIntoTheMainCanvasWithItsMargins(
        bool horizontal, float offsetX, bool vertical, float offsetY, float x, float y, float width, float expectedX, float expectedY)
    {
        var rect = new Element("Panel", scene.MainCanvas.Element).Rect;
        rect.SetSize(width, 200f);
        rect.AnchoredPosition = new Vector2(x, y);

        scene.Manager.AdjustRectPosition(rect, horizontal, offsetX, vertical, offsetY);

        Assert.Equal(new Vector2(expectedX, expectedY), rect.AnchoredPosition);

        // With no main canvas wired, the reference size is the room.
        scene.Manager.mainCanvas = null;
        rect.AnchoredPosition = new Vector2(x, y);
        scene.Manager.AdjustRectPosition(rect, horizontal, offsetX, vertical, offsetY);
        Assert.Equal(new Vector2(expectedX, expectedY), rect.AnchoredPosition);
    }
}
