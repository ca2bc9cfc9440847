/*
 * Finds the top-level X11 window of another process, takes pictures of it and makes it redraw,
 * through direct libX11 calls. Find opens a display connection and polls the root window's
 * children through MappedWindowOf until one carries the process id. The connection then belongs to
 * the returned object, and Dispose closes it. Read takes one picture, Settled repeats Read until
 * the picture stops changing, and Remap forces a new drawing. The window can vanish at any moment,
 * so calls that touch it run under an XErrorTrap.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Mirrowan.Desktop.Tests;

/// <summary>The X window of another process, found by the process id the window layer sets on it (_NET_WM_PID).</summary>
internal sealed class OtherProcessWindow : IDisposable
{
    private const string X11 = "libX11.so.6";
    /// <summary>
    /// The predefined atom of the CARDINAL property type. A _NET_WM_PID of another type comes back
    /// without items, and PidOf then gives null.
    /// </summary>
    private const long Cardinal = 6;

    private readonly IntPtr display;
    private readonly IntPtr window;

    private OtherProcessWindow(IntPtr display, IntPtr window)
    {
        this.display = display;
        this.window = window;
    }

    /// <summary>Waits for the process to map a window, and returns it.</summary>
    public static OtherProcessWindow Find(Process process, TimeSpan patience)
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable.
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("No X display to look on.");
        }

        var clock = Stopwatch.StartNew();
        // A process that exits ends the wait early and leads to the same TimeoutException.
        while (clock.Elapsed < patience && !process.HasExited)
        {
            if (MappedWindowOf(display, process.Id) is { } found)
            {
                // Ownership of the connection passes to the new object, so only the failing path
                // below closes it here.
                return new OtherProcessWindow(display, found);
            }

            Thread.Sleep(50);
        }

        _ = XCloseDisplay(display);
        throw new TimeoutException($"Process {process.Id} showed no window within {patience.TotalSeconds} s.");
    }

    /// <summary>The window's picture once it has not changed for this long.</summary>
    public Picture Settled(TimeSpan still, TimeSpan patience)
    {
        // Two clocks run: this one bounds the whole wait, while "since" measures the time from the
        // last change. With still at 500 ms, a change seen at 400 ms restarts the count, so the
        // earliest return is near 900 ms.
        var clock = Stopwatch.StartNew();
        var last = Read();
        var since = Stopwatch.StartNew();
        while (since.Elapsed < still)
        {
            if (clock.Elapsed > patience)
            {
                throw new TimeoutException($"The window's picture was still changing after {patience.TotalSeconds} s.");
            }

            Thread.Sleep(50);
            var next = Read();
            if (next.DifferingPixels(last) > 0)
            {
                since.Restart();
            }

            last = next;
        }

        return last;
    }

    /// <summary>
    /// Unmaps and maps the window again: the X server drops its contents, and what is shown next is what the process
    /// draws anew.
    /// </summary>
    public void Remap()
    {
        using var trap = new XErrorTrap(display);
        _ = XUnmapWindow(display, window);
        // XSync sends the buffered request and waits until the server has handled it. Without it
        // the unmap could stay in the buffer through the pause and go out together with the map.
        _ = XSync(display, false);
        Thread.Sleep(200);
        _ = XMapWindow(display, window);
        _ = XSync(display, false);
    }

    public Picture Read()
    {
        using var trap = new XErrorTrap(display);
        // The native struct is written straight into this array. It takes 136 bytes on 64 bits,
        // and 64 ints give 256.
        var attributes = new int[64];
        if (XGetWindowAttributes(display, window, attributes) == 0 || trap.Failed)
        {
            throw new InvalidOperationException("The window is gone.");
        }

        // XWindowAttributes begins with x, y, width, height.
        var picture = WindowScreen.Read(display, window, attributes[2], attributes[3]);
        // The trap is asked again because the window can also go between the attribute call and
        // the end of the pixel read.
        return trap.Failed ? throw new InvalidOperationException("The window went as it was read.") : picture;
    }

    public void Dispose() => _ = XCloseDisplay(display);

    private static IntPtr? MappedWindowOf(IntPtr display, int pid)
    {
        // With onlyIfExists the atom is zero while no client has used the name; no window can
        // carry the property then, so Find simply polls again.
        var atom = XInternAtom(display, "_NET_WM_PID", true);
        if (atom == IntPtr.Zero
            || XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0)
        {
            return null;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                // Window ids are C longs, as wide as a pointer on 64-bit Linux, so id 3 lies at
                // byte 24.
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                var attributes = new int[64];
                // Windows of other processes come and go while they are looked at.
                using var trap = new XErrorTrap(display);
                // A window without a process id gives null, which equals no pid. The size test
                // passes over 1 by 1 windows, and trap.Failed is read after both calls so that it
                // covers them.
                if (PidOf(display, child, atom) == pid && XGetWindowAttributes(display, child, attributes) != 0
                    && !trap.Failed && attributes[2] > 1 && attributes[3] > 1 && IsViewable(attributes))
                {
                    return child;
                }
            }

            return null;
        }
        finally
        {
            _ = XFree(children);
        }
    }

    private static bool IsViewable(int[] attributes)
    {
        // XWindowAttributes' map_state lies at byte 92 on 64 bits, after the geometry, visual, root, gravities,
        // backing store, save-under, colour map and map_installed.
        const int mapState = 92 / sizeof(int);
        // X knows 0 for unmapped, 1 for mapped under an unmapped ancestor and 2 for viewable; only
        // the last is on the screen.
        const int isViewable = 2;
        return attributes[mapState] == isViewable;
    }

    private static long? PidOf(IntPtr display, IntPtr window, IntPtr atom)
    {
        if (XGetWindowProperty(display, window, atom, 0, 1, false, checked((IntPtr)Cardinal), out _, out var format, out var items,
                out _, out var data) != 0 || data == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            // Xlib hands out format 32 items as C longs, 8 bytes each on 64 bits, hence the 64-bit
            // read of a 32-bit value.
            return format == 32 && items == 1 ? Marshal.ReadInt64(data) : null;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent,
        out IntPtr children, out int count);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length,
        bool delete, IntPtr type, out IntPtr actualType, out int format, out ulong items, out ulong bytesAfter,
        out IntPtr data);

    /// <summary>
    /// An int array is pinned for the call, not copied, so what Xlib writes is seen by the caller.
    /// </summary>
    [DllImport(X11)]
    private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, int[] attributes);

    [DllImport(X11)]
    private static extern int XUnmapWindow(IntPtr display, IntPtr window);

    [DllImport(X11)]
    private static extern int XMapWindow(IntPtr display, IntPtr window);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);
}
