using System.Reflection;

namespace Mirrowan.Desktop.Tests;

internal static class WindowFrames
{
    /// <summary>
    /// Runs frames the way the window's own loop does: first the window system's events (which a single stepped frame
    /// leaves queued), then the frame.
    /// </summary>
    public static void Run(GameWindowHost window, int n)
    {
        var platform = typeof(Microsoft.Xna.Framework.Game)
            .GetField("Platform", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(window)!;
        var pump = platform.GetType().GetMethod("SdlRunLoop", BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new InvalidOperationException("The window layer's event loop is not where it used to be.");
        for (var i = 0; i < n; i++)
        {
            Thread.Sleep(20);
            pump.Invoke(platform, null);
            window.RunOneFrame();
        }
    }
}
