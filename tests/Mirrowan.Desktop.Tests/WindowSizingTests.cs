using Mirrowan.Engine.Storage;

namespace Mirrowan.Desktop.Tests;

public class WindowSizingTests
{
    [Theory]
    // usable area of the screen, frame (width, height) → the first window's drawing area
    [InlineData(1920, 1040, 8, 48, 540, 960)]   // a large screen: the full size
    [InlineData(1280, 1024, 0, 0, 540, 960)]    // no window manager, no frame: 960 just fits
    [InlineData(1280, 997, 8, 48, 531, 944)]    // 1024 high with a panel: the frame would not fit beside 960
    [InlineData(1366, 740, 8, 48, 387, 688)]    // a 768-high laptop
    [InlineData(2560, 1400, 2, 30, 540, 960)]
    [InlineData(1080, 1880, 0, 40, 540, 960)]   // a portrait screen
    [InlineData(400, 1000, 10, 40, 387, 688)]   // narrower than 9:16 of the height: the width decides
    [InlineData(800, 500, 8, 48, 270, 480)]     // smaller than the minimum: the minimum
    public void TheFirstWindowIsTheLargest916ThatFitsWithItsFrame(int usableWidth, int usableHeight, int frameWidth, int frameHeight,
        int width, int height)
    {
        var size = WindowSizing.FirstSize(new ScreenArea(0, 0, usableWidth, usableHeight), frameWidth, frameHeight);

        Assert.Equal((width, height), size);
        Assert.Equal(width * 16, height * 9);
    }

    [Fact]
    public void TheFirstWindowIsCentredOnThePrimaryScreenBelowItsTitleBar()
    {
        var placement = WindowSizing.Choose(null, [new ScreenArea(0, 27, 1280, 997), new ScreenArea(1280, 0, 1920, 1080)], 8, 48);

        Assert.Equal(new WindowPlacement(374, 27 + 48 + 2, 531, 944, false), placement);
    }

    [Theory]
    // remembered place → taken back, or centred on the first screen
    [InlineData(100, 100, true)]
    [InlineData(2000, 300, true)]      // on the second screen
    [InlineData(-400, 200, true)]      // partly off the left edge, its title bar still on the screen
    [InlineData(5000, 300, false)]     // right of every screen (a screen unplugged since)
    [InlineData(100, 3000, false)]     // below every screen
    [InlineData(100, -2000, false)]    // above every screen: the title bar cannot be reached
    public void ARememberedPlaceOffEveryScreenIsIgnored(int x, int y, bool kept)
    {
        var screens = new[] { new ScreenArea(0, 0, 1920, 1080), new ScreenArea(1920, 0, 1280, 1024) };
        var remembered = new WindowPlacement(x, y, 450, 800, true);

        var placement = WindowSizing.Choose(remembered, screens, 8, 48);

        Assert.Equal(kept ? remembered : new WindowPlacement(735, 48 + 116, 450, 800, true), placement);
    }

    [Fact]
    public void ARememberedSizeIsNeverBelowTheMinimumAndShrinksToAScreenItNoLongerFits()
    {
        var screens = new[] { new ScreenArea(0, 0, 1366, 740) };
        Assert.Equal((270, 480), Size(WindowSizing.Choose(new WindowPlacement(10, 60, 120, 120, false), screens, 8, 48)));
        // Remembered on a taller screen that is gone: its top is off this one, and it would not fit.
        var shrunk = WindowSizing.Choose(new WindowPlacement(10, 1500, 540, 960, false), screens, 8, 48);
        Assert.True(shrunk.Height + 48 <= 740, $"{shrunk} does not fit");
        Assert.InRange(shrunk.Width * 16 / (double)(shrunk.Height * 9), 0.98, 1.02);
    }

    [Fact]
    public void ThePlacementRoundTripsThroughTheStoredPreferences()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-window-");
        try
        {
            var data = new DataDirectory(folder.FullName);
            var preferences = Preferences.Open(data);
            Assert.Null(WindowPreferences.Load(preferences));

            WindowPreferences.Save(preferences, new WindowPlacement(-20, 35, 405, 720, true));
            preferences.Flush();

            Assert.Equal(new WindowPlacement(-20, 35, 405, 720, true), WindowPreferences.Load(Preferences.Open(data)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static (int, int) Size(WindowPlacement p) => (p.Width, p.Height);
}
