using System.Runtime.InteropServices;

namespace Mirrowan.Desktop;

/// <summary>
/// What the window layer says about the window between frames: whether it can be seen at all (not minimised, not
/// hidden), and whether anything happened to it (shown, exposed, resized, restored, focus) after which its picture
/// must be presented again, since the system may have thrown the last one away.
/// </summary>
internal sealed class SdlWindowWatch : IDisposable
{
    private const uint WindowEventType = 0x200;
    private const uint HiddenFlag = 0x8;
    private const uint MinimizedFlag = 0x40;

    private readonly IntPtr window;
    // Held here for as long as the window layer holds the pointer made from it.
    private readonly EventFilter filter;
    private int redrawAsked = 1;
    private bool disposed;

    public SdlWindowWatch(IntPtr window)
    {
        SdlLibrary.Resolve();
        this.window = window;
        filter = OnEvent;
        SDL_AddEventWatch(filter, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    public bool IsVisible => (SDL_GetWindowFlags(window) & (HiddenFlag | MinimizedFlag)) == 0;

    /// <summary>Whether a window event arrived since the last call.</summary>
    public bool TakeRedrawRequest() => Interlocked.Exchange(ref redrawAsked, 0) != 0;

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == WindowEventType)
        {
            Volatile.Write(ref redrawAsked, 1);
        }

        return 0;
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            SDL_DelEventWatch(filter, IntPtr.Zero);
        }
    }

    [DllImport(SdlLibrary.Name)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(SdlLibrary.Name)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(SdlLibrary.Name)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);
}
