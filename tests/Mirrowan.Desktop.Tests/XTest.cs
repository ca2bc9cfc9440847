using System.Runtime.InteropServices;

namespace Mirrowan.Desktop.Tests;

/// <summary>Fakes the mouse and keys at the X server (Xvfb's XTEST extension), as a player's hand would.</summary>
internal sealed class XTest : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private readonly IntPtr display;

    public XTest()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("No X display to send input to.");
        }
    }

    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, UIntPtr.Zero);
        _ = XFlush(display);
    }

    public void Button(bool press)
    {
        _ = XTestFakeButtonEvent(display, 1, press ? 1 : 0, UIntPtr.Zero);
        _ = XFlush(display);
    }

    /// <summary>Presses and releases the key of an X keysym (for ASCII characters, the character's code).</summary>
    public void Tap(uint keysym)
    {
        var code = XKeysymToKeycode(display, (UIntPtr)keysym);
        _ = XTestFakeKeyEvent(display, code, 1, UIntPtr.Zero);
        _ = XTestFakeKeyEvent(display, code, 0, UIntPtr.Zero);
        _ = XFlush(display);
    }

    /// <summary>
    /// Shows the game's window (a stepped frame never does) and gives it the keyboard; with no window manager nobody
    /// else does. The window layer takes the focus a moment later, after its own short delay.
    /// </summary>
    public static void FocusWindow(IntPtr sdlWindow)
    {
        SDL_ShowWindow(sdlWindow);
        _ = SDL_SetWindowInputFocus(sdlWindow);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_SetWindowInputFocus(IntPtr window);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern void SDL_ShowWindow(IntPtr window);

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);

    [DllImport(Xtst)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, UIntPtr delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, UIntPtr delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, UIntPtr delay);
}
