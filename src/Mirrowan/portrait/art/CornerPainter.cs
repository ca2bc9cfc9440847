using Mirrowan.Engine.UI;
using SkiaSharp;

namespace Mirrowan.Portrait.Art;

/// <summary>The vermilion photo corners that hold the portrait, one for the top-left and one for the bottom-right.</summary>
internal static class CornerPainter
{
    private const int Size = 120;

    public static Sprite Draw(bool topLeft) =>
        PictureCanvas.Draw(topLeft ? "portrait-corner-top-left" : "portrait-corner-bottom-right", Size, Size, ink =>
        {
            if (topLeft)
            {
                ink.Canvas.Translate(0, Size);
                ink.Canvas.Scale(1, -1);
            }
            else
            {
                ink.Canvas.Translate(Size, 0);
                ink.Canvas.Scale(-1, 1);
            }

            // Drawn as a bottom-left corner, mirrored into place.
            using var corner = new SKPath();
            corner.MoveTo(8, 8);
            corner.LineTo(Size - 8, 8);
            corner.LineTo(Size - 30, 34);
            corner.LineTo(34, 34);
            corner.LineTo(34, Size - 30);
            corner.LineTo(8, Size - 8);
            corner.Close();
            ink.Fill(corner, Ink.Vermilion);
            ink.Oval(21, 21, 7, 7, Ink.Gold, outlined: false);
        });
}
