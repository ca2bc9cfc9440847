using System.Runtime.InteropServices;

namespace Mirrowan.Benchmarks;

/// <summary>
/// Moves the X pointer round and round over the middle of the screen (where the window opens), as a player's hand
/// does over the game, until disposed: the cost of the input it brings, with nothing on screen answering it.
/// </summary>
internal sealed class MovingPointer : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private readonly CancellationTokenSource stop = new();
    private readonly Thread mover;

    public MovingPointer()
    {
        mover = new Thread(() => Move(stop.Token)) { IsBackground = true, Name = "Moving pointer" };
        mover.Start();
    }

    private static void Move(CancellationToken stop)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("No X display to move the pointer on.");
        }

        try
        {
            var screen = XDefaultScreen(display);
            var (cx, cy) = (XDisplayWidth(display, screen) / 2, XDisplayHeight(display, screen) / 2);
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                _ = XTestFakeMotionEvent(display, -1, cx + (int)(150 * Math.Sin(i / 20.0)), cy + (int)(250 * Math.Cos(i / 27.0)), UIntPtr.Zero);
                _ = XFlush(display);
                Thread.Sleep(8);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        mover.Join();
        stop.Dispose();
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport(X11)]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport(X11)]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Xtst)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, UIntPtr delay);
}
