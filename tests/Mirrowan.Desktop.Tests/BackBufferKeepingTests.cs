using Microsoft.Xna.Framework;

namespace Mirrowan.Desktop.Tests;

public class BackBufferKeepingTests
{
    [Theory]
    // Each frame: d (its damage known) or w (asked for whole), the size drawn for, the drawable's size → how it is drawn and shown.
    // first frames
    [InlineData("d 540x960 540x960, d 540x960 540x960, d 540x960 540x960", "WholeAfterSwap Damage Damage")]
    // asked for whole
    [InlineData("d 540x960 540x960, d 540x960 540x960, w 540x960 540x960, d 540x960 540x960, d 540x960 540x960",
        "WholeAfterSwap Damage WholeAfterSwap Damage Damage")]
    // asked for whole twice
    [InlineData("d 540x960 540x960, d 540x960 540x960, w 540x960 540x960, w 540x960 540x960, d 540x960 540x960",
        "WholeAfterSwap Damage WholeAfterSwap WholeAfterSwap Damage")]
    // drawable not yet the size
    [InlineData("d 540x960 800x480, d 540x960 800x480, d 540x960 540x960, d 540x960 540x960, d 540x960 540x960",
        "WholeAfterSwap WholeAfterSwap WholeAfterSwap Damage Damage")]
    // the window resized
    [InlineData("d 540x960 540x960, d 540x960 540x960, d 540x960 600x1000, d 600x1000 600x1000, d 600x1000 600x1000",
        "WholeAfterSwap Damage WholeAfterSwap WholeAfterSwap Damage")]
    // resized as it is drawn
    [InlineData("d 540x960 540x960, d 540x960 540x960, d 600x1000 600x1000, d 600x1000 600x1000, d 600x1000 600x1000",
        "WholeAfterSwap Damage WholeAfterSwap Damage Damage")]
    // resized back before a frame
    [InlineData("d 540x960 540x960, d 540x960 540x960, d 540x960 600x1000, d 540x960 540x960, d 540x960 540x960, d 540x960 540x960",
        "WholeAfterSwap Damage WholeAfterSwap WholeAfterSwap Damage Damage")]
    public void AFrameDrawsOnlyItsDamageOnlyOverAPictureKeptAtItsSize(string frames, string expected)
    {
        var keeping = new BackBufferKeeping();

        var planned = frames.Split(", ").Select(f =>
        {
            var parts = f.Split(' ');
            var drawable = Size(parts[2]);
            var frame = keeping.Next(parts[0] == "d", Size(parts[1]), drawable);
            keeping.Shown(frame, Size(parts[1]), drawable);
            return frame.ToString();
        });

        Assert.Equal(expected, string.Join(' ', planned));
    }

    private static Point Size(string text)
    {
        var wh = text.Split('x');
        return new Point(int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
