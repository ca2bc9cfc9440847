using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Mirrowan.Engine.UI;
using Bounds = Mirrowan.Engine.UI.Bounds;
using NVector2 = System.Numerics.Vector2;

namespace Mirrowan.Desktop;

/// <summary>
/// Tells the system's input method where the focused text input's caret is, so that the candidate window of a
/// Chinese input method opens beside the text rather than in a corner of the screen.
/// </summary>
internal sealed class InputMethodCaret
{
    private Rectangle last;

    static InputMethodCaret()
    {
        // The clipboard's class teaches the runtime where the window layer's library is.
        RuntimeHelpers.RunClassConstructor(typeof(SdlClipboard).TypeHandle);
    }

    /// <summary>Passes the caret's place on when it moved; <paramref name="window"/> is the window's size in its own units.</summary>
    public void Update(Stage stage, Point window)
    {
        var rect = CaretRect(stage, window);
        if (rect is not { } r || r == last)
        {
            return;
        }

        last = r;
        var native = new SdlRect { X = r.X, Y = r.Y, W = r.Width, H = r.Height };
        SDL_SetTextInputRect(ref native);
    }

    /// <summary>The focused text input's caret in window units (origin top-left), or null when nothing is being edited.</summary>
    internal static Rectangle? CaretRect(Stage stage, Point window)
    {
        if (stage.Events.Focused is not TextInput { TextComponent: { } label } input || !input.TryGetCaret(out var top, out var height))
        {
            return null;
        }

        var bounds = Bounds.Of(label.Rect);
        var worldScale = label.Rect.WorldScale;
        var worldX = bounds.Min.X + top.X * MathF.Abs(worldScale.X);
        var worldY = bounds.Max.Y - top.Y * MathF.Abs(worldScale.Y);
        var (scale, offset) = Canvas.FitIntoWindow(window.X, window.Y);
        var half = Canvas.ReferenceResolution / 2f;
        var pixel = offset + new NVector2(worldX + half.X, half.Y - worldY) * scale;
        return new Rectangle((int)MathF.Round(pixel.X), (int)MathF.Round(pixel.Y), 1,
            Math.Max(1, (int)MathF.Round(height * MathF.Abs(worldScale.Y) * scale)));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [DllImport("SDL2")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    private static extern void SDL_SetTextInputRect(ref SdlRect rect);
}
