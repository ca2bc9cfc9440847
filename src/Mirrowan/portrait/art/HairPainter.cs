/*
 * Paints the hair that is laid over a grown head: numbered styles for men and women, and a bald
 * variant. Each Draw method names its picture and passes a painter to PictureCanvas. The pictures
 * have the head's own size, so coordinates here are head coordinates, with heights growing upward.
 * Men's hair is one outline whose lower edge is the fringe; women's hair is an outline with the
 * face cut out of it.
 */
using Mirrowan.Engine.UI;
using SkiaSharp;

namespace Mirrowan.Portrait.Art;

/// <summary>
/// Draws the hair pieces laid over a head picture at the same place. They are worn from eighteen on (children's hair is
/// drawn on their heads), so each is cut to the grown head of its sex.
/// </summary>
internal static class HairPainter
{
    private const float Centre = HeadPainter.Size / 2f;

    /// <summary>
    /// Styles count from 0, so the last man's style is 2 and the last woman's is 3. A new style
    /// needs its own branch both in the outline switch and in the extras drawn after it.
    /// </summary>
    public const int ManStyles = 3;
    public const int WomanStyles = 4;

    public static Sprite DrawMan(int style) =>
        PictureCanvas.Draw($"hair-man-{style}", HeadPainter.Size, HeadPainter.Size, ink => PaintMan(ink, style));

    public static Sprite DrawWoman(int style) =>
        PictureCanvas.Draw($"hair-woman-{style}", HeadPainter.Size, HeadPainter.Size, ink => PaintWoman(ink, style));

    public static Sprite DrawBald() =>
        PictureCanvas.Draw("hair-man-bald", HeadPainter.Size, HeadPainter.Size, PaintBald);

    private static void PaintMan(Ink ink, int style)
    {
        const float half = 106f;
        const float top = 396f;
        const float side = 262f;
        // The outline runs from the left temple over the crown to the right temple, then back
        // along the fringe. Every branch below must end at Centre - 92, side + 22, so that Close
        // only adds the short left edge.
        using var cap = new SKPath();
        cap.MoveTo(Centre - half, side);
        cap.CubicTo(Centre - half - 6, top - 40, Centre - 60, top + 4, Centre, top);
        cap.CubicTo(Centre + 60, top + 4, Centre + half + 6, top - 40, Centre + half, side);
        cap.LineTo(Centre + 92, side + 22);
        switch (style)
        {
            // The fringe's middle at 332 leaves the hair 64 units deep under the crown at 396.
            case 0:
                // A plain crop with a straight fringe.
                cap.QuadTo(Centre + 60, 330, Centre, 332);
                cap.QuadTo(Centre - 60, 330, Centre - 92, side + 22);
                break;
            case 1:
                // A side parting sweeping to the right.
                cap.QuadTo(Centre + 70, 350, Centre + 20, 366);
                cap.QuadTo(Centre - 30, 320, Centre - 92, side + 22);
                break;
            default:
                // Tousled: a ragged fringe.
                cap.LineTo(Centre + 70, 318);
                // The points near 336 are notches, those near 313 the tips of locks hanging over
                // the forehead.
                cap.LineTo(Centre + 44, 338);
                cap.LineTo(Centre + 18, 314);
                cap.LineTo(Centre - 10, 336);
                cap.LineTo(Centre - 38, 312);
                cap.LineTo(Centre - 64, 334);
                cap.LineTo(Centre - 92, side + 22);
                break;
        }

        cap.Close();
        ink.Shape(cap, Ink.Hair);

        if (style == 1)
        {
            // Ends at Centre + 20, 366, the point where the two fringe curves of this style meet;
            // move both together.
            ink.Line(5, Ink.HairShine, new SKPoint(Centre - 40, 398), new SKPoint(Centre - 10, 372), new SKPoint(Centre + 20, 366));
        }
        else if (style == 2)
        {
            foreach (var x in new[] { -60f, 0f, 60f })
            {
                using var spike = new SKPath();
                spike.MoveTo(Centre + x - 28, top - 14);
                // Each tip rises 26 above the crown and leans 6 to the right.
                spike.LineTo(Centre + x + 6, top + 26);
                spike.LineTo(Centre + x + 26, top - 12);
                spike.Close();
                ink.Shape(spike, Ink.Hair);
            }
        }
        else
        {
            ink.Line(6, Ink.HairShine, new SKPoint(Centre - 60, 376), new SKPoint(Centre - 20, 398), new SKPoint(Centre + 30, 394));
        }
    }

    private static void PaintBald(Ink ink)
    {
        // What is left: a grey horseshoe above the ears.
        var grey = new SKColor(0x8a, 0x82, 0x7a);
        foreach (var side in new[] { -1f, 1f })
        {
            // Written for the right side; multiplying each offset by side mirrors it to the left.
            using var tuft = new SKPath();
            tuft.MoveTo(Centre + side * 80, 232);
            tuft.QuadTo(Centre + side * 104, 262, Centre + side * 86, 316);
            tuft.QuadTo(Centre + side * 76, 290, Centre + side * 74, 246);
            tuft.Close();
            ink.Shape(tuft, grey);
        }

        // Partly transparent white, so the skin of the head underneath tints the shine.
        ink.Line(5, new SKColor(0xff, 0xff, 0xff, 0xa0), new SKPoint(Centre - 30, 344), new SKPoint(Centre, 352), new SKPoint(Centre + 22, 346));
    }

    private static void PaintWoman(Ink ink, int style)
    {
        var rx = HeadPainter.SkullHalfWidth(2, 2);
        using var face = new SKPath();
        // The opening for the face takes its width from the skull, less 6 units on each side, so
        // the hair overlaps the head's edge and follows it if the skull's width changes.
        face.AddOval(new SKRect(Centre - rx + 6, 140, Centre + rx - 6, 336));

        using var hair = new SKPath();
        switch (style)
        {
            case 0:
                // Long and straight, falling over the shoulders.
                hair.MoveTo(Centre - 122, 30);
                hair.CubicTo(Centre - 134, 260, Centre - 120, 392, Centre, 378);
                hair.CubicTo(Centre + 120, 392, Centre + 134, 260, Centre + 122, 30);
                hair.QuadTo(Centre, 14, Centre - 122, 30);
                break;
            case 1:
                // A bob cut at the jaw.
                hair.MoveTo(Centre - 116, 168);
                hair.CubicTo(Centre - 130, 300, Centre - 110, 390, Centre, 380);
                hair.CubicTo(Centre + 110, 390, Centre + 130, 300, Centre + 116, 168);
                hair.QuadTo(Centre, 150, Centre - 116, 168);
                break;
            default:
                // A close cap; the ponytail or the bun is added below.
                hair.MoveTo(Centre - 100, 230);
                hair.CubicTo(Centre - 112, 330, Centre - 90, 384, Centre, 376);
                hair.CubicTo(Centre + 90, 384, Centre + 112, 330, Centre + 100, 230);
                hair.QuadTo(Centre, 250, Centre - 100, 230);
                break;
        }

        hair.Close();
        // Op gives null when the cut fails; the whole outline is then used, without an opening. It
        // is copied so that hair and framed each dispose a path of their own.
        using var framed = hair.Op(face, SKPathOp.Difference) ?? new SKPath(hair);

        if (style == 2)
        {
            // The ponytail and its band go down before the cap, which hides the place where they
            // join the head.
            ink.Oval(Centre + 124, 250, 34, 84, Ink.Hair);
            ink.Oval(Centre + 112, 320, 18, 14, Ink.Vermilion);
        }
        else if (style == 3)
        {
            // The bun spans 362 to 442, so the cap drawn next covers its foot and the rest stands
            // above the crown.
            ink.Oval(Centre, 402, 50, 40, Ink.Hair);
        }

        ink.Shape(framed, Ink.Hair);
        ink.Line(5, Ink.HairShine, new SKPoint(Centre - 52, 356), new SKPoint(Centre - 14, 372), new SKPoint(Centre + 26, 366));

        if (style == 3)
        {
            // The pin must follow the bun and the cap to lie over them. It runs from -70 to 64
            // about the centre, so both ends show beyond the bun's half width of 50, and the bead
            // sits on the right end.
            ink.Line(7, Ink.Gold, new SKPoint(Centre - 70, 392), new SKPoint(Centre + 64, 420));
            ink.Oval(Centre + 64, 420, 10, 10, Ink.Vermilion);
        }
    }
}
