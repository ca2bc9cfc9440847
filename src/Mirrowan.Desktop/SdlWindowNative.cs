using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Mirrowan.Desktop;

/// <summary>
/// The window layer's calls that MonoGame does not offer: the screens' usable areas, the frame's size, a minimum size,
/// the place of the window, its icon, and (on X11) the size the window really has.
/// </summary>
internal static class SdlWindowNative
{
    private const string Library = "SDL2";
    private const uint PixelFormatAbgr8888 = 0x16762004; // bytes R, G, B, A in memory on a little-endian machine
    private const int SubsystemX11 = 2;

    // The main thread's only: the window's X handles, and the buffer the X server fills with its attributes.
    private static readonly byte[] Attributes = new byte[256];
    private static IntPtr handlesOf;
    private static (IntPtr Display, IntPtr Window)? handles;

    static SdlWindowNative()
    {
        // The clipboard's resolver finds the window layer's library for every import of this assembly.
        RuntimeHelpers.RunClassConstructor(typeof(SdlClipboard).TypeHandle);
    }

    /// <summary>The usable area (without panels and docks) of every display, the primary one first.</summary>
    public static IReadOnlyList<ScreenArea> UsableAreas()
    {
        var count = SDL_GetNumVideoDisplays();
        var areas = new List<ScreenArea>(Math.Max(0, count));
        for (var i = 0; i < count; i++)
        {
            if (SDL_GetDisplayUsableBounds(i, out var r) == 0 && r.W > 0 && r.H > 0)
            {
                areas.Add(new ScreenArea(r.X, r.Y, r.W, r.H));
            }
        }

        return areas;
    }

    /// <summary>The frame's borders around the drawing area (left and right, top and bottom), or null when unknown.</summary>
    public static (int Width, int Height)? FrameSize(IntPtr window) =>
        SDL_GetWindowBordersSize(window, out var top, out var left, out var bottom, out var right) == 0
            ? (left + right, top + bottom)
            : null;

    public static void SetMinimumSize(IntPtr window, int width, int height) => SDL_SetWindowMinimumSize(window, width, height);

    public static void SetPosition(IntPtr window, int x, int y) => SDL_SetWindowPosition(window, x, y);

    public static void SetSize(IntPtr window, int width, int height) => SDL_SetWindowSize(window, width, height);

    public static (int X, int Y) Position(IntPtr window)
    {
        SDL_GetWindowPosition(window, out var x, out var y);
        return (x, y);
    }

    /// <summary>Sets the window's icon from straight-alpha RGBA pixels (the window layer copies them).</summary>
    public static void SetIcon(IntPtr window, byte[] rgba, int size)
    {
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var surface = SDL_CreateRGBSurfaceWithFormatFrom(pinned.AddrOfPinnedObject(), size, size, 32, size * 4, PixelFormatAbgr8888);
            if (surface != IntPtr.Zero)
            {
                SDL_SetWindowIcon(window, surface);
                SDL_FreeSurface(surface);
            }
        }
        finally
        {
            pinned.Free();
        }
    }

    /// <summary>
    /// The size of the X window itself, which can differ from the size the window layer believes it set: with no
    /// window manager, nobody grants a fullscreen request. Null off X11.
    /// </summary>
    public static (int Width, int Height)? X11Size(IntPtr window)
    {
        if (X11Handles(window) is not var (display, x11Window))
        {
            return null;
        }

        // XWindowAttributes begins with x, y, width and height.
        return XGetWindowAttributes(display, x11Window, Attributes) != 0
            ? (BitConverter.ToInt32(Attributes, 8), BitConverter.ToInt32(Attributes, 12))
            : null;
    }

    /// <summary>Moves and sizes the X window itself, as a window manager would; nothing off X11.</summary>
    public static void X11MoveResize(IntPtr window, int x, int y, int width, int height)
    {
        if (X11Handles(window) is var (display, x11Window))
        {
            _ = XMoveResizeWindow(display, x11Window, x, y, (uint)width, (uint)height);
            _ = XFlush(display);
        }
    }

    /// <summary>The X display and window of a window of the window layer, or null off X11; asked once a window.</summary>
    private static (IntPtr Display, IntPtr Window)? X11Handles(IntPtr window)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (window != handlesOf)
        {
            // SDL_SysWMinfo: the version asked for, the subsystem, then for X11 the display and the window.
            var info = new byte[128];
            info[0] = 2;
            handles = SDL_GetWindowWMInfo(window, info) != 0 && BitConverter.ToInt32(info, 4) == SubsystemX11
                ? (checked((IntPtr)BitConverter.ToInt64(info, 8)), checked((IntPtr)BitConverter.ToInt64(info, 16)))
                : null;
            handlesOf = window;
        }

        return handles;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern int SDL_GetNumVideoDisplays();

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_SetWindowMinimumSize(IntPtr window, int width, int height);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_SetWindowPosition(IntPtr window, int x, int y);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_GetWindowPosition(IntPtr window, out int x, out int y);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_SetWindowSize(IntPtr window, int width, int height);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_FreeSurface(IntPtr surface);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern int SDL_GetWindowWMInfo(IntPtr window, byte[] info);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, byte[] attributes);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XMoveResizeWindow(IntPtr display, IntPtr window, int x, int y, uint width, uint height);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XFlush(IntPtr display);
}
