/*
 * Toggles the shared window to fullscreen and back, and checks at each stage that three sizes
 * agree: the client bounds, the X server's window and the graphics device's back buffer.
 */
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
                // With no window manager to grant the request the game fills the screen itself, and draws for the
                // window that exists, as the X server has it.
                var screen = window.Window.ClientBounds.Size;
                // Without this check the two below would also pass if the toggle had done nothing.
                Assert.NotEqual(new Point(GameWindowHost.DefaultWidth, GameWindowHost.DefaultHeight), screen);
                Assert.Equal((screen.X, screen.Y), SdlWindowNative.X11Size(window.Window.Handle));
                Assert.Equal(screen, BackBuffer(window));
            }
            finally
            {
                // The same call switches back; in the finally block, it runs even when an
                // assertion above fails, so later tests get a windowed game.
                window.ToggleFullScreen();
                Frames(window);
            }

            Assert.Equal(new Point(GameWindowHost.DefaultWidth, GameWindowHost.DefaultHeight), BackBuffer(window));
            Assert.Equal(BackBuffer(window), window.Window.ClientBounds.Size);
            var windowed = SdlWindowNative.X11Size(window.Window.Handle);
            Assert.Equal((GameWindowHost.DefaultWidth, GameWindowHost.DefaultHeight), windowed);
        });
    }

    /// <summary>
    /// Gives a toggle five frames to take effect; unlike WindowFrames.Run it neither sleeps nor
    /// pumps the event loop.
    /// </summary>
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
