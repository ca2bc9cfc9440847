/*
 * Checks how a sprite holds its pixels, four bytes each, when they are given up front or made by a
 * callback on demand. Reading Pixels makes and keeps them; PixelsForUpload hands out a fresh array
 * each time unless pixels are already kept. Sizes and borders that do not fit are refused.
 */
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

public sealed class SpriteTests
{
    /// <summary>
    /// Starts at 0 in each test, as xUnit makes a new instance of the class for each.
    /// </summary>
    private int calls;

    /// <summary>A lazy 2×1 sprite that counts how often its pixels are made.</summary>
    private Sprite Counting(string name) => new(name, 2, 1, () =>
    {
        calls++;
        return new byte[8];
    });

    [Fact]
    public void LazyPixelsAreProducedOnceOnFirstUse()
    {
        var sprite = Counting("dot");
        Assert.False(sprite.HasPixels);
        Assert.Same(sprite.Pixels, sprite.Pixels);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void PixelsMadeForAnUploadAreNotKeptSoTheTextureIsTheOnlyCopy()
    {
        var lazy = Counting("art");
        var first = lazy.PixelsForUpload(out var firstIsFresh);
        var second = lazy.PixelsForUpload(out var secondIsFresh);
        Assert.True(firstIsFresh && secondIsFresh);
        Assert.NotSame(first, second);
        Assert.Equal(2, calls);
        Assert.False(lazy.HasPixels);

        // Pixels someone keeps (given, or read) are handed out as they are, not to be changed.
        var kept = lazy.Pixels;
        Assert.Same(kept, lazy.PixelsForUpload(out var keptIsFresh));
        Assert.False(keptIsFresh);
        var given = new byte[8];
        Assert.Same(given, new Sprite("given", 2, 1, given).PixelsForUpload(out var givenIsFresh));
        Assert.False(givenIsFresh);
    }

    [Fact]
    public void WrongPixelCountNamesTheSprite()
    {
        var e = Assert.Throws<ArgumentException>(() => new Sprite("frame", 2, 2, new byte[15]));
        Assert.Contains("frame", e.Message, StringComparison.Ordinal);
        // A lazy sprite's count can be checked only once the callback has run, so the constructor
        // passes and the read throws.
        var lazy = new Sprite("late", 2, 2, () => new byte[4]);
        Assert.Throws<ArgumentException>(() => lazy.Pixels);
    }

    [Fact]
    public void BorderMustFitInsideTheSprite()
    {
        // 6 + 5 is 11 and exceeds the 10 pixels, while 5 + 5 below just fits.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("b", 10, 10, new byte[400], new SpriteBorder(6, 0, 5, 0)));
        var ok = Sprite.Solid("b", 10, 10, Color.Red, new SpriteBorder(5, 5, 5, 5));
        // Bytes 36 to 39 are pixel 9, the last of the first row.
        Assert.Equal(new Color32(255, 0, 0), new Color32(ok.Pixels[36], ok.Pixels[37], ok.Pixels[38], ok.Pixels[39]));
    }
}
