/*
 * Paints one standing body for a sex, an age band and, for adults, a wealth. Draw names the
 * picture, takes the clothes and measures from Outfits and hands them to Paint, which works out
 * shoulder, hip and legs, lays the figure from back to front and leaves the small pieces to
 * Details. Heights grow upward from the soles at 0. Later shapes cover earlier ones, so the order
 * of the drawing calls is part of the picture.
 */
using Mirrowan.Engine.UI;
using SkiaSharp;

namespace Mirrowan.Portrait.Art;

/// <summary>
/// Draws the bodies. Every body picture is 512 by 1400 units with the feet on the bottom edge; its neck ends at the height
/// where the head of the same age band sits, so a body stretched vertically from its feet still carries its head.
/// </summary>
internal static class BodyPainter
{
    /// <summary>
    /// The same size as FigureTemplate.BodyWidth and BodyHeight, so one painted unit is one unit of
    /// the figure; change them together.
    /// </summary>
    public const int Width = 512;
    public const int Height = 1400;
    private const float Centre = Width / 2f;

    /// <summary>Where the chin of each head band rests when the height coefficient is 1.</summary>
    public static float NeckHeight(int sex, BodyBand band) => band switch
    {
        BodyBand.Infant => 401 + (512 - 284) / 2f,
        BodyBand.Child => 706 + (512 - 272) / 2f,
        BodyBand.Adult => (sex == 1 ? 1159 : 1067) + (512 - 214) / 2f,
        _ => (sex == 1 ? 1074 : 979) + (512 - 214) / 2f,
    };

    public static Sprite Draw(int sex, BodyBand band, int wealth = 0)
    {
        // Only adult names carry the wealth: an adult man of wealth 2 is body-man-adult-2, an
        // infant girl body-woman-infant.
        var name = $"body-{(sex == 1 ? "man" : "woman")}-{band.ToString().ToLowerInvariant()}" + (band == BodyBand.Adult ? $"-{wealth}" : "");
        return PictureCanvas.Draw(name, Width, Height, ink => Paint(ink, Outfits.For(sex, band, wealth), NeckHeight(sex, band)));
    }

    private static void Paint(Ink ink, Outfit o, float neck)
    {
        // Shoulder and Hip are half widths, counted from Centre. With a neck at 1308, a Shoulder
        // of 100 and a CrotchY of 600, the shoulder line falls at 1286 and the hip at about 723.
        var shoulderY = neck - o.Shoulder * 0.22f;
        var hipY = o.CrotchY + (shoulderY - o.CrotchY) * 0.18f;
        var legWidth = o.Shoulder * 0.6f;
        var legGap = o.Shoulder * 0.04f;

        // Legs and shoes first, the garment over them.
        foreach (var side in new[] { -1f, 1f })
        {
            var inner = Centre + side * legGap;
            var outer = Centre + side * (legGap + legWidth);
            // On side -1 the outer edge lies left of the inner one, so Min and Max put the box's
            // edges back in order.
            ink.Box(Math.Min(inner, outer), 40, Math.Max(inner, outer), hipY + 20, legWidth * 0.3f, o.SkirtLength > 0 ? Ink.Skin : o.Bottom);
            // Centred 30 up with a half height of 30, so the sole just touches the picture's
            // bottom edge.
            ink.Oval(Centre + side * (legGap + legWidth * 0.55f), 30, legWidth * 0.7f, 30, o.Shoes);
        }

        if (o.SkirtLength == 0)
        {
            // The seat of the trousers joins the legs under the jacket.
            ink.Box(Centre - o.Hip * 0.95f, o.CrotchY - 10, Centre + o.Hip * 0.95f, hipY + 20, 24, o.Bottom);
        }

        if (o.Cane)
        {
            // Overlaps the outer 8 units of the hand, and is drawn before it so that the hand
            // closes over the cane.
            ink.Box(Centre + o.Shoulder + 40, 0, Centre + o.Shoulder + 58, shoulderY - o.ArmLength + 40, 8, new SKColor(0x8a, 0x5a, 0x36));
        }

        if (o.SkirtLength > 0)
        {
            using var skirt = new SKPath();
            // However long the skirt, its hem stays at 60 or higher, which is the top of the
            // shoes.
            var hem = Math.Max(60, o.CrotchY - o.SkirtLength);
            // The waist starts 40 above the hip line, so the torso drawn later hides the join.
            skirt.MoveTo(Centre - o.Hip * 0.9f, hipY + 40);
            skirt.LineTo(Centre - o.Hip * 1.25f, hem);
            skirt.QuadTo(Centre, hem - 24, Centre + o.Hip * 1.25f, hem);
            skirt.LineTo(Centre + o.Hip * 0.9f, hipY + 40);
            skirt.Close();
            ink.Shape(skirt, o.Bottom);
            if (o.Trim)
            {
                ink.Line(10, Ink.Gold, new SKPoint(Centre - o.Hip * 1.2f, hem + 26), new SKPoint(Centre, hem + 2), new SKPoint(Centre + o.Hip * 1.2f, hem + 26));
            }
        }

        // Arms hang behind the torso's outline.
        foreach (var side in new[] { -1f, 1f })
        {
            using var arm = new SKPath();
            var sx = Centre + side * (o.Shoulder - 24);
            var hx = Centre + side * (o.Shoulder + 18);
            arm.MoveTo(sx - 30, shoulderY - 10);
            arm.LineTo(hx - 32, shoulderY - o.ArmLength);
            arm.LineTo(hx + 32, shoulderY - o.ArmLength);
            arm.LineTo(sx + 30, shoulderY - 10);
            arm.Close();
            ink.Shape(arm, o.Sleeve);
            // Drawn after its sleeve and reaching 18 units above the cuff, so no gap shows at the
            // wrist.
            ink.Oval(hx, shoulderY - o.ArmLength - 14, 30, 32, Ink.Skin);
        }

        // Comes before the torso, which covers its base; the top runs 40 past the chin's resting
        // height, behind the head.
        ink.Box(Centre - 30, neck - 70, Centre + 30, neck + 40, 20, Ink.Skin);

        using var torso = new SKPath();
        torso.MoveTo(Centre - o.Shoulder, shoulderY - 40);
        torso.QuadTo(Centre - o.Shoulder, shoulderY + 10, Centre - o.Shoulder + 40, shoulderY + 18);
        torso.LineTo(Centre + o.Shoulder - 40, shoulderY + 18);
        torso.QuadTo(Centre + o.Shoulder, shoulderY + 10, Centre + o.Shoulder, shoulderY - 40);
        torso.LineTo(Centre + o.Hip, hipY);
        torso.QuadTo(Centre, hipY - 16, Centre - o.Hip, hipY);
        torso.Close();
        ink.Shape(torso, o.Top);

        Details(ink, o, neck, shoulderY, hipY);
    }

    private static void Details(Ink ink, Outfit o, float neck, float shoulderY, float hipY)
    {
        // About a third of the way down from shoulder to hip; the tie and the patch are placed
        // from it.
        var chest = shoulderY - (shoulderY - hipY) * 0.35f;
        if (o.Collar is { } collar)
        {
            using var v = new SKPath();
            v.MoveTo(Centre - 46, shoulderY + 18);
            v.LineTo(Centre, shoulderY - 70);
            v.LineTo(Centre + 46, shoulderY + 18);
            v.Close();
            ink.Shape(v, collar);
        }

        if (o.Tie)
        {
            using var tie = new SKPath();
            tie.MoveTo(Centre - 14, shoulderY - 8);
            tie.LineTo(Centre + 14, shoulderY - 8);
            tie.LineTo(Centre + 24, chest - 80);
            tie.LineTo(Centre, chest - 110);
            tie.LineTo(Centre - 24, chest - 80);
            tie.Close();
            ink.Shape(tie, Ink.Vermilion);
        }

        if (o.Scarf)
        {
            using var scarf = new SKPath();
            scarf.MoveTo(Centre - 50, shoulderY + 10);
            scarf.LineTo(Centre + 50, shoulderY + 10);
            scarf.LineTo(Centre + 10, shoulderY - 40);
            scarf.LineTo(Centre + 36, shoulderY - 130);
            scarf.LineTo(Centre + 4, shoulderY - 120);
            scarf.LineTo(Centre - 4, shoulderY - 48);
            scarf.Close();
            ink.Shape(scarf, Ink.Vermilion);
        }

        if (o.Buttons)
        {
            // Steps down by 70 and stops 40 above the hip. From a shoulder at 1286 and a hip at
            // 723 that gives seven buttons, at 1226 down to 806; a very short torso gets none.
            for (var y = shoulderY - 60; y > hipY + 40; y -= 70)
            {
                ink.Oval(Centre, y, 9, 9, o.Tie ? Ink.Outline : Ink.Paper, outlined: false);
            }
        }

        if (o.Patch)
        {
            ink.Box(Centre + o.Hip * 0.2f, chest - 60, Centre + o.Hip * 0.65f, chest, 6, new SKColor(0xa8, 0x94, 0x6c));
            ink.Line(3, Ink.Outline, new SKPoint(Centre + o.Hip * 0.25f, chest - 30), new SKPoint(Centre + o.Hip * 0.6f, chest - 30));
        }

        if (o.Apron)
        {
            // Painted after the buttons and the patch, so it covers whatever part of them lies
            // below its top edge.
            ink.Box(Centre - o.Hip * 0.75f, hipY - 200, Centre + o.Hip * 0.75f, hipY + 60, 16, new SKColor(0xe8, 0xdc, 0xc0));
        }

        if (o.Necklace)
        {
            for (var i = -3; i <= 3; i++)
            {
                var x = Centre + i * 16;
                // The beads hang in a curve: the middle one is 123 below the neck, the outermost
                // two only 96.
                var y = neck - 96 - (9 - i * i) * 3;
                ink.Oval(x, y, 8, 8, Ink.White);
            }
        }

        if (o.Trim && o.SkirtLength == 0)
        {
            // Trousers take the gold along the jacket's hem; a skirt has already had it along its
            // own hem in Paint.
            ink.Line(10, Ink.Gold, new SKPoint(Centre - o.Hip, hipY + 14), new SKPoint(Centre + o.Hip, hipY + 14));
        }

        if (o.Watch)
        {
            ink.Box(Centre - o.Shoulder - 44, shoulderY - o.ArmLength + 10, Centre - o.Shoulder + 10, shoulderY - o.ArmLength + 34, 6, Ink.Gold);
        }
    }
}
