using System.Runtime.InteropServices;
using Mirrowan.Engine.Input;

namespace Mirrowan.Desktop;

/// <summary>The desktop clipboard through the SDL library the window already runs on (MonoGame has no clipboard API).</summary>
public sealed partial class SdlClipboard : IClipboard
{
    private const string Library = "libSDL2-2.0.so.0";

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

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);

    [LibraryImport(Library)]
    private static partial void SDL_free(IntPtr memory);
}
