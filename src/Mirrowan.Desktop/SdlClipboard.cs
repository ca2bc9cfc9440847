using System.Runtime.InteropServices;
using System.Text;
using Mirrowan.Engine.Input;

namespace Mirrowan.Desktop;

/// <summary>The system clipboard through the window layer's own library (already loaded by the window).</summary>
internal sealed class SdlClipboard : IClipboard
{
    private const string Library = SdlLibrary.Name;

    static SdlClipboard()
    {
        SdlLibrary.Resolve();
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
        // SDL takes the text as UTF-8 ending in a zero byte.
        _ = SDL_SetClipboardText(Encoding.UTF8.GetBytes(text + "\0"));
    }

    // Plain imports: source-generated ones would need unsafe code in this project.
    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr SDL_GetClipboardText();

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern int SDL_SetClipboardText(byte[] utf8);

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_free(IntPtr memory);
}
