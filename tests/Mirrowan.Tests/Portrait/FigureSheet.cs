/*
 * Stacks body, head and hair pictures into one bitmap without the UI, using the portrait's own
 * picture choice and head-height methods so that the result follows the same rules. Compose builds
 * one figure standing on the bitmap's bottom edge; Save lays fourteen of them out in two rows, men
 * above women, and writes a PNG below the repository root. DrawAt does the stacking for Compose,
 * turning a sprite's raw bytes into something Skia can draw.
 */
using System.Runtime.InteropServices;
using Mirrowan.Engine.UI;
using Mirrowan.Portrait;
using Mirrowan.Portrait.Art;
using SkiaSharp;

namespace Mirrowan.Tests.Portrait;

/// <summary>Puts figures together from the portrait's pictures the way the portrait stacks them, for checks and a look.</summary>
internal static class FigureSheet
{
    /// <summary>
    /// Head heights and figure sizes are in portrait units and must be multiplied by this; sprite
    /// widths and heights are already pixels.
    /// </summary>
    private const float Scale = PictureCanvas.PixelsPerUnit;
    private const int FigureWidthUnits = 512;
    private const int FigureHeightUnits = 2400;

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. The head height comes back in units
    /// above the feet, not in pixels.
    /// </summary>
    public static SKBitmap Compose(PortraitArt art, int sex, int age, int wealth, int hairIndex, float heightCoefficient, out float headY, bool bald = false)
    {
        var photo = new FamilyPhoto();
        photo.UseArt(art);
        var body = sex == 1 ? photo.GetManBodySprite(age, wealth) : photo.GetWomanBodySprite(age, wealth);
        var head = sex == 1 ? photo.GetManHeadSprite(age) : photo.GetWomanHeadSprite(age);
        // Null through age 17, so no hair is drawn where the portrait keeps its hair image
        // transparent.
        var hair = age <= 17 ? null : sex == 1 ? photo.GetManHairSprite(age, hairIndex, bald) : photo.GetWomanHairSprite(hairIndex);
        headY = FamilyPhoto.GetHeadYInBody(sex, age, heightCoefficient);

        var figure = new SKBitmap(new SKImageInfo((int)(FigureWidthUnits * Scale), (int)(FigureHeightUnits * Scale), SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(figure);
        canvas.Clear(SKColors.Transparent);
        var bottom = figure.Height;
        // Later draws cover earlier ones, so the order is body, head, hair. Only the body takes
        // the height coefficient; head and hair keep their size and share one bottom edge. Skia's
        // y grows downwards, so a height above the feet is subtracted from the bottom.
        DrawAt(canvas, body, bottom, heightCoefficient);
        DrawAt(canvas, head, bottom - headY * Scale, 1f);
        if (hair != null)
        {
            DrawAt(canvas, hair, bottom - headY * Scale, 1f);
        }

        return figure;
    }

    /// <summary>Saves every kind of figure side by side under artifacts/screens and returns the file's path.</summary>
    public static string Save(PortraitArt art)
    {
        // Wealth is the family circumstances value: 3 modest, 8 comfortable, 12 wealthy.
        var rows = new (int Sex, int Age, int Wealth, int Hair, float C, bool Bald)[][]
        {
            [(1, 2, 3, 0, 1f, false), (1, 12, 3, 1, 1f, false), (1, 25, 3, 0, 1f, false), (1, 35, 8, 1, 1.1f, false), (1, 50, 12, 2, 1f, false), (1, 55, 8, 0, 0.9f, true), (1, 80, 8, 0, 0.95f, false)],
            [(2, 3, 3, 0, 1f, false), (2, 13, 3, 0, 1f, false), (2, 24, 3, 0, 1f, false), (2, 33, 8, 1, 0.95f, false), (2, 45, 12, 2, 1.05f, false), (2, 58, 8, 3, 1f, false), (2, 85, 8, 3, 0.9f, false)],
        };
        var cellWidth = (int)(FigureWidthUnits * Scale);
        var cellHeight = (int)(FigureHeightUnits * Scale);
        // The width comes from the first row alone, so the rows must be equally long or the end of
        // a longer one is cut off.
        using var sheet = new SKBitmap(cellWidth * rows[0].Length, cellHeight * rows.Length);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(Ink.Paper);
            for (var r = 0; r < rows.Length; r++)
            {
                for (var i = 0; i < rows[r].Length; i++)
                {
                    var f = rows[r][i];
                    using var figure = Compose(art, f.Sex, f.Age, f.Wealth, f.Hair, f.C, out _, f.Bald);
                    canvas.DrawBitmap(figure, i * cellWidth, r * cellHeight);
                }
            }
        }

        var path = Path.Combine(RepositoryRoot(), "artifacts", "screens", "portrait-figures.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    private static void DrawAt(SKCanvas canvas, Sprite sprite, float bottomPixel, float verticalScale)
    {
        // The layout has to match the sprite's bytes, four per pixel, because the whole buffer is
        // copied over the bitmap's memory without conversion.
        using var bitmap = new SKBitmap(new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Marshal.Copy(sprite.Pixels, 0, bitmap.GetPixels(), sprite.Pixels.Length);
        // The bottom edge stays fixed, so stretching moves only the top: a scale of 0.9 makes the
        // figure shorter without lifting its feet.
        var height = sprite.Height * verticalScale;
        canvas.DrawBitmap(bitmap, new SKRect(0, bottomPixel - height, sprite.Width, bottomPixel));
    }

    /// <summary>
    /// Climbs from the test's output folder until the solution file turns up; past the drive's root
    /// the parent is null and the method throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Mirrowan.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }
}
