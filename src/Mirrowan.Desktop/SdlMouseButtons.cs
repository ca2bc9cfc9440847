using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Mirrowan.Desktop;

/// <summary>
/// Every press and release of the left mouse button in the window, in order, as the window layer receives them. The
/// mouse state the window offers is a snapshot taken once a frame, so a tap shorter than a frame (a touchpad tap)
/// would never show in it; an event watch on the window layer's own queue sees each one.
/// </summary>
internal sealed class SdlMouseButtons : IDisposable
{
    private const string Library = SdlLibrary.Name;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    // Offsets in SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int WindowIdOffset = 8;
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    private readonly ConcurrentQueue<MouseButtonChange> changes = new();
    private readonly EventFilter watch;
    private readonly Func<IntPtr> window;
    private bool disposed;

    /// <param name="window">the window's handle, asked at each event: the window layer replaces its first window
    /// when the graphics device is made</param>
    public SdlMouseButtons(Func<IntPtr> window)
    {
        this.window = window;
        SdlLibrary.Resolve();
        // Kept in a field: the window layer holds only the bare function pointer.
        watch = OnEvent;
        SDL_AddEventWatch(watch, IntPtr.Zero);
    }

    /// <summary>Takes the oldest change not yet taken.</summary>
    public bool TryTake(out MouseButtonChange change) => changes.TryDequeue(out change);

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            SDL_DelEventWatch(watch, IntPtr.Zero);
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if ((type == MouseButtonDown || type == MouseButtonUp)
            && (uint)Marshal.ReadInt32(sdlEvent, WindowIdOffset) == SDL_GetWindowID(window())
            && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
        {
            changes.Enqueue(new MouseButtonChange(type == MouseButtonDown,
                Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset)));
        }

        // A watch's answer is ignored; the event goes on to the window's own loop either way.
        return 1;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern uint SDL_GetWindowID(IntPtr window);
}
