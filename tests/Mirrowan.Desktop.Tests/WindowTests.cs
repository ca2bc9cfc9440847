using Microsoft.Xna.Framework;

namespace Mirrowan.Desktop.Tests;

[Collection("Window")]
public class WindowTests
{
    [WindowFact]
    public void FullscreenDrawsAtTheScreenSizeAndLeavingItRestoresTheWindow()
    {
        GameThread.Run(() =>
        {
            var window = RenderHarness.Window;
            try
            {
                window.ToggleFullScreen();
                Frames(window);
                var screen = window.Window.ClientBounds;
                Assert.NotEqual(new Point(GameWindowHost.DefaultWidth, GameWindowHost.DefaultHeight), screen.Size);
                Assert.Equal(screen.Size, BackBuffer(window));
            }
            finally
            {
                window.ToggleFullScreen();
                Frames(window);
            }

            Assert.Equal(new Point(GameWindowHost.DefaultWidth, GameWindowHost.DefaultHeight), BackBuffer(window));
            Assert.Equal(BackBuffer(window), window.Window.ClientBounds.Size);
        });
    }

    private static void Frames(GameWindowHost window)
    {
        for (var i = 0; i < 5; i++)
        {
            window.RunOneFrame();
        }
    }

    private static Point BackBuffer(GameWindowHost window)
    {
        var pp = window.GraphicsDevice.PresentationParameters;
        return new Point(pp.BackBufferWidth, pp.BackBufferHeight);
    }
}
