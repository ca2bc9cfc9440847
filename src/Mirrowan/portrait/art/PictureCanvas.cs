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

    public static PortraitPicture Draw(string name, int widthUnits, int heightUnits, Action<Ink> paint)
    {
        var width = (int)(widthUnits * PixelsPerUnit);
        var height = (int)(heightUnits * PixelsPerUnit);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(0, height);
            canvas.Scale(PixelsPerUnit, -PixelsPerUnit);
            using var ink = new Ink(canvas);
            paint(ink);
        }

        return new PortraitPicture(name, width, height, bitmap.Bytes);
    }
}
