using System.Runtime.InteropServices;

namespace Mirrowan.Desktop;

/// <summary>
/// Puts part of the back buffer on screen without swapping (GLX_MESA_copy_sub_buffer), which leaves the back buffer
/// as it was: a window can then keep its last picture there and redraw and show only what changed. Offered only where
/// OpenGL rasterises in software on an X display, where copying and showing the whole window every frame is the
/// costliest part of drawing one; a graphics card does that for nothing, and keeps the usual swap.
/// </summary>
internal sealed class GlxSubBufferCopy
{
    private const string Library = "libGL.so.1";
    private const string Extension = "GLX_MESA_copy_sub_buffer";
    private const int GlxScreen = 0x800C;
    private const int GlxWidth = 0x801D;
    private const int GlxHeight = 0x801E;
    private const uint GlRenderer = 0x1F01;

    // The names Mesa gives its software rasterisers.
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "Software Rasterizer"];

    private readonly CopySubBuffer copy;
    private readonly QueryDrawable query;
    private readonly GetCurrent display;
    private readonly GetCurrent drawable;

    private GlxSubBufferCopy(CopySubBuffer copy, QueryDrawable query, GetCurrent display, GetCurrent drawable)
    {
        this.copy = copy;
        this.query = query;
        this.display = display;
        this.drawable = drawable;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrent();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int QueryContext(IntPtr display, IntPtr context, int attribute, out int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void QueryDrawable(IntPtr display, IntPtr drawable, int attribute, out uint value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr QueryExtensionsString(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetString(uint name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopySubBuffer(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    /// <summary>
    /// For the OpenGL context current on this thread (the window's): the copy, or null when the window draws on a
    /// graphics card, through another window system, or without the extension.
    /// </summary>
    public static GlxSubBufferCopy? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || !NativeLibrary.TryLoad(Library, out var gl))
        {
            return null;
        }

        var currentDisplay = Function<GetCurrent>(gl, "glXGetCurrentDisplay");
        var currentDrawable = Function<GetCurrent>(gl, "glXGetCurrentDrawable");
        var context = Function<GetCurrent>(gl, "glXGetCurrentContext")?.Invoke() ?? IntPtr.Zero;
        var display = currentDisplay?.Invoke() ?? IntPtr.Zero;
        var drawable = currentDrawable?.Invoke() ?? IntPtr.Zero;
        var queryContext = Function<QueryContext>(gl, "glXQueryContext");
        var queryDrawable = Function<QueryDrawable>(gl, "glXQueryDrawable");
        var extensions = Function<QueryExtensionsString>(gl, "glXQueryExtensionsString");
        var getString = Function<GetString>(gl, "glGetString");
        var getProcAddress = Function<GetProcAddress>(gl, "glXGetProcAddressARB");
        if (context == IntPtr.Zero || display == IntPtr.Zero || drawable == IntPtr.Zero || queryContext == null
            || queryDrawable == null || extensions == null || getString == null || getProcAddress == null
            || queryContext(display, context, GlxScreen, out var screen) != 0)
        {
            return null;
        }

        var renderer = Marshal.PtrToStringUTF8(getString(GlRenderer)) ?? "";
        var offered = (Marshal.PtrToStringUTF8(extensions(display, screen)) ?? "").Split(' ');
        var copy = getProcAddress("glXCopySubBufferMESA");
        if (!SoftwareRenderers.Any(r => renderer.Contains(r, StringComparison.Ordinal)) || !offered.Contains(Extension)
            || copy == IntPtr.Zero)
        {
            return null;
        }

        return new GlxSubBufferCopy(Marshal.GetDelegateForFunctionPointer<CopySubBuffer>(copy), queryDrawable,
            currentDisplay!, currentDrawable!);
    }

    /// <summary>
    /// Shows this rectangle of the back buffer (in pixels from the top left of a back buffer this many pixels high).
    /// OpenGL finishes the drawing first.
    /// </summary>
    public void Show(int x, int y, int width, int height, int bufferHeight)
    {
        if (width > 0 && height > 0)
        {
            copy(display(), drawable(), x, bufferHeight - y - height, width, height);
        }
    }

    /// <summary>
    /// The size the window's drawable has at the X server, which the back buffer takes as it is drawn. For a frame or
    /// two after the window is made or resized it is not yet the size MonoGame draws for.
    /// </summary>
    public (int Width, int Height) DrawableSize()
    {
        query(display(), drawable(), GlxWidth, out var width);
        query(display(), drawable(), GlxHeight, out var height);
        return ((int)width, (int)height);
    }

    private static T? Function<T>(IntPtr library, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(library, name, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;
}
