using System.Reflection;
using System.Runtime.InteropServices;
using Mirrowan.Engine.Input;

namespace Mirrowan.Desktop;

/// <summary>The system clipboard through the window layer's own library (already loaded by the window).</summary>
internal sealed class SdlClipboard : IClipboard
{
    private const string Library = "SDL2";

    static SdlClipboard()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlClipboard).Assembly, Resolve);
    }

    public string? GetText()
    {
        var text = SDL_GetClipboardText();
        if (text == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            return Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            SDL_free(text);
        }
    }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _ = SDL_SetClipboardText(text);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        var file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, searchPath, out var handle) ? handle : IntPtr.Zero;
    }

    // Plain imports: source-generated ones would need unsafe code in this project.
    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr SDL_GetClipboardText();

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern int SDL_SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_free(IntPtr memory);
}
