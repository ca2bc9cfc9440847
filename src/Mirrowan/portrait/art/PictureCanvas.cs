using Mirrowan.Engine.UI;
using SkiaSharp;

namespace Mirrowan.Portrait.Art;

/// <summary>
/// A bitmap drawn in figure units: the painters work in the units of the portrait's layout (y up from the bottom edge),
/// and the bitmap holds them at <see cref="PixelsPerUnit"/> so the pictures stay light in memory.
/// </summary>
internal static class PictureCanvas
{
    /// <summary>The portrait is never shown larger than a third of its layout size, so half resolution is plenty.</summary>
    public const float PixelsPerUnit = 0.5f;

    /// <summary>A sprite of the given size in figure units whose pixels are painted the first time they are needed.</summary>
    public static Sprite Draw(string name, int widthUnits, int heightUnits, Action<Ink> paint)
    {
        var width = (int)(widthUnits * PixelsPerUnit);
        var height = (int)(heightUnits * PixelsPerUnit);
        return new Sprite(name, width, height, () => Paint(width, height, paint));
    }

    private static byte[] Paint(int width, int height, Action<Ink> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(0, height);
            canvas.Scale(PixelsPerUnit, -PixelsPerUnit);
            using var ink = new Ink(canvas);
            paint(ink);
        }

        return bitmap.Bytes;
    }
}
