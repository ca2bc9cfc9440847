using System.Runtime.InteropServices;

namespace Mirrowan.Desktop;

/// <summary>
/// Hands back native memory that start-up leaves behind. Mesa keeps its GLSL compiler's library of built-in functions
/// (about 6 MB of small blocks) from the first shader it compiles until it is told the compiler may go
/// (glReleaseShaderCompiler; a later shader brings it back); and the C library keeps the pages of freed blocks unless
/// asked to trim (glibc's malloc_trim, which also returns free pages inside its heaps). Call on the thread whose OpenGL
/// context is current; where either call is missing, that part is skipped.
/// </summary>
internal static class NativeMemoryRelease
{
    private static ReleaseShaderCompiler? releaseShaderCompiler;
    private static MallocTrim? mallocTrim;
    private static bool resolved;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ReleaseShaderCompiler();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MallocTrim(nuint pad);

    public static void Release()
    {
        if (!resolved)
        {
            resolved = true;
            releaseShaderCompiler = GlFunction<ReleaseShaderCompiler>("glReleaseShaderCompiler");
            mallocTrim = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc)
                && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim)
                    ? Marshal.GetDelegateForFunctionPointer<MallocTrim>(trim)
                    : null;
        }

        releaseShaderCompiler?.Invoke();
        _ = mallocTrim?.Invoke(0);
    }

    private static T? GlFunction<T>(string name)
        where T : Delegate
    {
        SdlLibrary.Resolve();
        var address = SDL_GL_GetProcAddress(name);
        return address == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<T>(address);
    }

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl, CharSet = CharSet.Ansi, BestFitMapping = false,
        ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string proc);
}
