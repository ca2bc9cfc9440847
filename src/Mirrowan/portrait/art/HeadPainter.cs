/*
 * Turns a sex and an age band into a head picture, layer by layer from back to front. Draw hands
 * PictureCanvas a callback, and Paint runs in it: hair behind the head if there is any, ears,
 * skull, face, then any hair in front. Later layers cover earlier ones, so the order of calls
 * decides what stays visible. Sizes come from the half-width rx and half-height ry that Paint
 * works out and passes on, so features scale with the skull while pen widths stay fixed. The
 * helpers keep no state of their own and share only the Ink; y grows upwards throughout.
 */
using Mirrowan.Engine.UI;
using SkiaSharp;

namespace Mirrowan.Portrait.Art;

/// <summary>
/// Draws the five heads of each sex. A head picture is 512 units square with the head centred in it, its height that of
/// its age band, so that the chin lands on the neck of the matching body at <c>(512 - height) / 2</c> above the bottom.
/// </summary>
internal static class HeadPainter
{
    /// <summary>
    /// In figure units; at half a pixel per unit the bitmap is 256 pixels square.
    /// </summary>
    public const int Size = 512;
    private const float Centre = Size / 2f;

    /// <summary>
    /// Indexed by age band, and its length also sets how many heads PortraitArt draws for each sex.
    /// Each height includes the outline.
    /// </summary>
    public static readonly int[] BandHeights = [284, 272, 214, 214, 214];

    /// <summary>
    /// Sex is 1 for a man and 2 for a woman, and band must be a valid index into BandHeights. The
    /// painting is deferred, so a band out of range would fail only when the callback runs, not
    /// here.
    /// </summary>
    public static Sprite Draw(int sex, int band) =>
        PictureCanvas.Draw($"head-{(sex == 1 ? "man" : "woman")}-{band}", Size, Size, ink => Paint(ink, sex, band));

    /// <summary>Half-width of the skull, shared with the hair painter so the hair fits every head it is laid on.</summary>
    public static float SkullHalfWidth(int sex, int band) => band switch
    {
        0 => 126f,
        1 => 106f,
        _ => sex == 1 ? 88f : 84f,
    };

    private static void Paint(Ink ink, int sex, int band)
    {
        var rx = SkullHalfWidth(sex, band);
        // The outline straddles the edge of the oval, so half its width is taken off to make the
        // inked head exactly as tall as its band. Band 0 gives 284 / 2 - 4.5 = 137.5.
        var ry = BandHeights[band] / 2f - Ink.OutlineWidth / 2;
        var woman = sex == 2;

        if (woman && band == 1)
        {
            GirlHairBehind(ink, rx, ry);
        }

        // Ears go down before the skull, which then covers their inner halves and the outline
        // there.
        ink.Oval(Centre - rx + 4, Centre - 6, 16, 24, Ink.Skin);
        ink.Oval(Centre + rx - 4, Centre - 6, 16, 24, Ink.Skin);
        ink.Oval(Centre, Centre, rx, ry, Ink.Skin);

        // A baby's eyes sit lower and relatively wider apart: for band 0, 0.14 * 137.5 puts them
        // about 19 units below the centre, against about 4 for a grown-up.
        var eyeY = Centre - (band == 0 ? 0.14f : 0.04f) * ry;
        var eyeDx = (band == 0 ? 0.4f : 0.38f) * rx;
        var eyeR = band <= 1 ? 12f : 10f;
        Face(ink, band, woman, rx, ry, eyeY, eyeDx, eyeR);

        // Bands 2 and up match no case, so those heads get no hair here. The guarded case for
        // girls has to stand before the plain case 1, which takes the boys.
        switch (band)
        {
            case 0:
                BabyTuft(ink, ry, woman);
                break;
            case 1 when woman:
                GirlFringe(ink, rx, ry);
                break;
            case 1:
                SchoolboyCut(ink, rx, ry);
                break;
        }
    }

    private static void Face(Ink ink, int band, bool woman, float rx, float ry, float eyeY, float eyeDx, float eyeR)
    {
        // Blush is partly transparent, so it needs the skin already beneath it to tint. It comes
        // first in the face so that the features lie over it.
        ink.Oval(Centre - 0.6f * rx, Centre - 0.34f * ry, 0.16f * rx, 0.1f * ry, Ink.Blush, outlined: false);
        ink.Oval(Centre + 0.6f * rx, Centre - 0.34f * ry, 0.16f * rx, 0.1f * ry, Ink.Blush, outlined: false);

        // Side is -1 for the left of the picture and 1 for the right; multiplying an x offset by
        // it mirrors the feature.
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = Centre + side * eyeDx;
            ink.Oval(ex, eyeY, eyeR * 0.8f, eyeR, Ink.Outline, outlined: false);
            // This offset is not multiplied by side, so both eyes catch the light at the same
            // upper right spot.
            ink.Oval(ex + 3, eyeY + 4, eyeR * 0.3f, eyeR * 0.3f, Ink.White, outlined: false);
            if (woman && band >= 2)
            {
                ink.Line(4, Ink.Outline, new SKPoint(ex + side * eyeR * 0.6f, eyeY + eyeR * 0.6f), new SKPoint(ex + side * eyeR * 1.3f, eyeY + eyeR * 1.1f));
            }

            var browColour = band == 4 ? new SKColor(0xe8, 0xe4, 0xdc) : Ink.Hair;
            var browWidth = woman ? 5f : 9f;
            var browY = eyeY + eyeR + (band == 0 ? 18 : 20);
            if (band == 4)
            {
                // A wider dark stroke goes under the pale brow and shows about 2 units of ink on
                // either side of it, which sets the white hair off from the skin.
                ink.Line(browWidth + 4, Ink.Outline, new SKPoint(ex - 20, browY - 4), new SKPoint(ex, browY + 4), new SKPoint(ex + 20, browY - 4));
            }

            // Three points make Ink.Line draw a quadratic curve whose middle point only pulls it.
            // The brow therefore peaks at browY + 0.5, not at browY + 4.
            ink.Line(browWidth, browColour, new SKPoint(ex - 18, browY - 3), new SKPoint(ex, browY + 4), new SKPoint(ex + 18, browY - 3));

            if (band >= 3)
            {
                // Crow's feet at the outer corner of the eye.
                var cx = ex + side * (eyeR + 12);
                ink.Line(3, Ink.SkinShade, new SKPoint(cx, eyeY + 6), new SKPoint(cx + side * 12, eyeY + 10));
                ink.Line(3, Ink.SkinShade, new SKPoint(cx, eyeY - 2), new SKPoint(cx + side * 12, eyeY - 6));
            }

            if (band == 4)
            {
                // Smile lines from the nose down past the mouth.
                ink.Line(4, Ink.SkinShade, new SKPoint(Centre + side * 0.22f * rx, Centre - 0.3f * ry), new SKPoint(Centre + side * 0.4f * rx, Centre - 0.48f * ry), new SKPoint(Centre + side * 0.34f * rx, Centre - 0.66f * ry));
            }
        }

        var noseY = Centre - 0.3f * ry;
        ink.Line(5, Ink.SkinShade, new SKPoint(Centre - 8, noseY), new SKPoint(Centre, noseY - 8), new SKPoint(Centre + 8, noseY));

        var mouthY = Centre - (band == 0 ? 0.5f : 0.54f) * ry;
        var mouthHalf = 0.18f * rx;
        if (woman && band >= 2)
        {
            // Lips are laid before the mouth line so that the line stays visible across them.
            ink.Oval(Centre, mouthY - 2, mouthHalf * 0.8f, 8, Ink.Vermilion, outlined: false);
        }

        // The ends lie above the middle, which makes a smile: the curve dips to mouthY - 3.5, half
        // way towards its control point.
        ink.Line(5, Ink.Outline, new SKPoint(Centre - mouthHalf, mouthY + 3), new SKPoint(Centre, mouthY - 10), new SKPoint(Centre + mouthHalf, mouthY + 3));

        if (band == 4 && !woman)
        {
            // An old man's white moustache.
            using var moustache = new SKPath();
            // Both halves share one closed path, only 2 units thick at the middle, so the outline
            // runs round the whole moustache and the centre of the mouth stays clear below it.
            moustache.MoveTo(Centre, mouthY + 14);
            moustache.QuadTo(Centre - 30, mouthY + 26, Centre - 46, mouthY + 4);
            moustache.QuadTo(Centre - 22, mouthY + 6, Centre, mouthY + 12);
            moustache.QuadTo(Centre + 22, mouthY + 6, Centre + 46, mouthY + 4);
            moustache.QuadTo(Centre + 30, mouthY + 26, Centre, mouthY + 14);
            moustache.Close();
            ink.Shape(moustache, new SKColor(0xee, 0xea, 0xe2));
        }

        if (band == 4 && woman)
        {
            // Reading glasses with thin gold rims.
            foreach (var side in new[] { -1f, 1f })
            {
                using var rim = new SKPath();
                // Radius 24 around eyes 31.92 from the centre leaves a gap of about 16 units
                // between the rims, which the bridge below spans from edge to edge.
                rim.AddCircle(Centre + side * eyeDx, eyeY, eyeR + 14);
                ink.Stroke(rim, 5, Ink.Gold);
            }

            ink.Line(5, Ink.Gold, new SKPoint(Centre - eyeDx + eyeR + 14, eyeY + 2), new SKPoint(Centre, eyeY + 8), new SKPoint(Centre + eyeDx - eyeR - 14, eyeY + 2));
        }
    }

    private static void BabyTuft(Ink ink, float ry, bool girl)
    {
        var top = Centre + ry;
        // The two curves share the point at top + 44, where their round caps merge them into one
        // curl.
        ink.Line(10, Ink.Hair, new SKPoint(Centre - 10, top - 6), new SKPoint(Centre - 30, top + 40), new SKPoint(Centre + 6, top + 44));
        ink.Line(10, Ink.Hair, new SKPoint(Centre + 6, top + 44), new SKPoint(Centre + 30, top + 40), new SKPoint(Centre + 18, top + 18));
        if (girl)
        {
            Bow(ink, Centre + 62, top - 26, 1f);
        }
    }

    private static void GirlHairBehind(Ink ink, float rx, float ry)
    {
        // Two pigtails tied with vermilion bands, then the hair mass behind the face.
        foreach (var side in new[] { -1f, 1f })
        {
            ink.Oval(Centre + side * (rx + 34), Centre - 30, 34, 62, Ink.Hair);
            ink.Oval(Centre + side * (rx + 18), Centre + 36, 16, 12, Ink.Vermilion);
        }

        // Raised by 10, this oval shows above and beside the skull, but its lower edge stays just
        // behind the chin: 129.5 units below the centre against the skull's 131.5.
        ink.Oval(Centre, Centre + 10, rx + 12, ry + 8, Ink.Hair);
    }

    private static void GirlFringe(Ink ink, float rx, float ry)
    {
        using var fringe = new SKPath();
        var hairline = Centre + 0.42f * ry;
        fringe.MoveTo(Centre - rx - 2, Centre + 0.2f * ry);
        fringe.QuadTo(Centre - rx, Centre + ry + 16, Centre, Centre + ry + 10);
        fringe.QuadTo(Centre + rx, Centre + ry + 16, Centre + rx + 2, Centre + 0.2f * ry);
        // After the outer curve over the crown, the path returns from right to left in a zigzag
        // around the hairline, which cuts the strands. The lowest inner tip is about 49 units
        // above the centre, clear of the brows at about 27.
        fringe.LineTo(Centre + 0.6f * rx, hairline);
        fringe.LineTo(Centre + 0.35f * rx, hairline + 14);
        fringe.LineTo(Centre + 0.1f * rx, hairline - 6);
        fringe.LineTo(Centre - 0.15f * rx, hairline + 12);
        fringe.LineTo(Centre - 0.4f * rx, hairline - 4);
        fringe.LineTo(Centre - 0.65f * rx, hairline + 10);
        fringe.Close();
        ink.Shape(fringe, Ink.Hair);
    }

    private static void SchoolboyCut(Ink ink, float rx, float ry)
    {
        using var cut = new SKPath();
        var hairline = Centre + 0.5f * ry;
        cut.MoveTo(Centre - rx - 4, Centre + 0.05f * ry);
        cut.CubicTo(Centre - rx - 10, Centre + ry + 10, Centre - 30, Centre + ry + 26, Centre + 10, Centre + ry + 18);
        cut.CubicTo(Centre + rx, Centre + ry + 12, Centre + rx + 10, Centre + 0.6f * ry, Centre + rx + 4, Centre + 0.05f * ry);
        // The inner edge starts 14 units in from the side and higher than the outer end, which
        // leaves a tapering sideburn in front of each ear.
        cut.LineTo(Centre + rx - 14, Centre + 0.3f * ry);
        cut.QuadTo(Centre + 0.3f * rx, hairline - 10, Centre - 0.2f * rx, hairline + 8);
        cut.QuadTo(Centre - 0.6f * rx, hairline, Centre - rx + 14, Centre + 0.3f * ry);
        cut.Close();
        ink.Shape(cut, Ink.Hair);
        ink.Line(6, Ink.HairShine, new SKPoint(Centre - 0.5f * rx, Centre + 0.8f * ry), new SKPoint(Centre - 0.1f * rx, Centre + 0.95f * ry), new SKPoint(Centre + 0.3f * rx, Centre + 0.9f * ry));
    }

    /// <summary>A small hair bow, also used by the portrait's hair pictures.</summary>
    public static void Bow(Ink ink, float x, float y, float scale)
    {
        // Two triangles meeting at (x, y) form one path, and the knot is drawn last to cover the
        // join. Scale changes the shape but not the outline width, so a small bow looks more
        // heavily inked.
        using var bow = new SKPath();
        bow.MoveTo(x, y);
        bow.LineTo(x - 34 * scale, y + 20 * scale);
        bow.LineTo(x - 34 * scale, y - 20 * scale);
        bow.Close();
        bow.MoveTo(x, y);
        bow.LineTo(x + 34 * scale, y + 20 * scale);
        bow.LineTo(x + 34 * scale, y - 20 * scale);
        bow.Close();
        ink.Shape(bow, Ink.Vermilion);
        ink.Oval(x, y, 9 * scale, 9 * scale, Ink.Vermilion);
    }
}
