using System.Runtime.InteropServices;

namespace Mirrowan.Desktop.Tests;

/// <summary>
/// While it is held, an X error is noted instead of ending the process, as Xlib's own handler does: another process's
/// window may be gone between finding it and asking about it.
/// </summary>
internal sealed class XErrorTrap : IDisposable
{
    private const string X11 = "libX11.so.6";

    // The handler is the whole process's: one trap at a time.
    private static readonly Lock Held = new();
    private static readonly ErrorHandler Note = (_, _) =>
    {
        seen = true;
        return 0;
    };

    private static volatile bool seen;

    private readonly IntPtr display;
    private readonly IntPtr previous;

    public XErrorTrap(IntPtr display)
    {
        Held.Enter();
        this.display = display;
        _ = XSync(display, false);
        seen = false;
        previous = XSetErrorHandler(Note);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    /// <summary>Whether the X server has refused a request made since the trap was set (it waits for its answers).</summary>
    public bool Failed
    {
        get
        {
            _ = XSync(display, false);
            return seen;
        }
    }

    public void Dispose()
    {
        _ = XSync(display, false);
        _ = RestoreErrorHandler(previous);
        Held.Exit();
    }

    [DllImport(X11)]
    private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    [DllImport(X11, EntryPoint = "XSetErrorHandler")]
    private static extern IntPtr RestoreErrorHandler(IntPtr handler);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, bool discard);
}
