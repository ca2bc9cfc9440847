using System.Reflection;
using System.Runtime.InteropServices;

namespace Mirrowan.Desktop;

/// <summary>
/// The window layer's own library, already loaded by the window, under the file name each system gives it. Types that
/// call into it import <see cref="Name"/> and call <see cref="Resolve"/> once before their first call.
/// </summary>
internal static class SdlLibrary
{
    public const string Name = "SDL2";

    static SdlLibrary()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Find);
    }

    /// <summary>Makes sure the import resolver is in place (the type's first use installs it).</summary>
    public static void Resolve()
    {
    }

    private static IntPtr Find(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Name)
        {
            return IntPtr.Zero;
        }

        var file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, searchPath, out var handle) ? handle : IntPtr.Zero;
    }
}
