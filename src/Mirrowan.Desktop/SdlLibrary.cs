using System.Reflection;
using System.Runtime.InteropServices;

namespace Mirrowan.Desktop;

/// <summary>Finds the window layer's own SDL library (already loaded by the window) for this assembly's imports.</summary>
internal static class SdlLibrary
{
    public const string Name = "SDL2";

    static SdlLibrary()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);
    }

    /// <summary>Installs the resolver; call it before the first import of <see cref="Name"/> runs.</summary>
    public static void Use()
    {
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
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
