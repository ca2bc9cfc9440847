using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// The game's icon: the start page's vermilion seal with 世 cut out in paper, drawn at any pixel size in the same
/// proportions as on the page (a 120-unit plate, a 76-unit character, the plate's rounded corners).
/// </summary>
public static class GameIcon
{
    public const char Character = '世';

    private const float PlateUnits = 120f;
    private const float CharacterUnits = 76f;
    private const float CornerUnits = 22f;

    /// <summary>Straight-alpha RGBA pixels, rows from the top, of a <paramref name="size"/>-pixel square icon.</summary>
    public static byte[] Draw(int size, FontFace face)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        ArgumentNullException.ThrowIfNull(face);
        // A thin margin, as icons of the desktop have, so that the plate's rim is not cut by the icon's edge.
        var margin = MathF.Max(1f, size / 32f);
        var plate = size - 2f * margin;
        var unit = plate / PlateUnits;
        var glyph = face.RasterizeGlyph(Character, CharacterUnits * unit);
        var glyphLeft = 0;
        var glyphTop = 0;
        if (glyph != null)
        {
            // The character's ink is centred on the plate, as a label centres the character's box.
            glyphLeft = (int)MathF.Round((size - glyph.Width) / 2f);
            glyphTop = (int)MathF.Round((size - glyph.Height) / 2f);
        }

        return UISprites.Draw(size, size, (x, y) =>
        {
            var d = UISprites.RoundedRectDistance(x - margin, y - margin, (int)MathF.Round(plate), (int)MathF.Round(plate), CornerUnits * unit);
            var colour = UIPalette.Vermilion;
            if (glyph != null)
            {
                var gx = (int)x - glyphLeft;
                var gy = (int)y - glyphTop;
                if (gx >= 0 && gy >= 0 && gx < glyph.Width && gy < glyph.Height)
                {
                    colour = Color.Lerp(UIPalette.Vermilion, UIPalette.OnVermilion, glyph.Coverage[gy * glyph.Width + gx] / 255f);
                }
            }

            return colour.WithAlpha(UISprites.Coverage(d));
        });
    }
}
