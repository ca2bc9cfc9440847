using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// The achievement entries' corner borders, drawn by code, one pair (top-left, bottom-right) per soul tier, each
/// richer than the last: a thin ink bracket; a double ink bracket; a vermilion bracket with a diamond; a heavy
/// vermilion bracket lined in ink, with a seal dot and ticked ends.
/// </summary>
public static class AchievementBorderSprites
{
    public const int Size = 80;

    private const float Margin = 4f;

    /// <summary>The eight sprites in the panel's order: (top-left, bottom-right) for other souls, then 2, 4 and 8.</summary>
    public static readonly Sprite[] All = Build();

    private static Sprite[] Build()
    {
        var sprites = new Sprite[8];
        for (var tier = 0; tier < 4; tier++)
        {
            var t = tier;
            sprites[2 * tier] = new Sprite("achievement/border" + tier + "-lu", Size, Size,
                () => UISprites.Draw(Size, Size, (x, y) => Shade(t, x, y)));
            // The bottom-right corner is the top-left one turned half a turn.
            sprites[2 * tier + 1] = new Sprite("achievement/border" + tier + "-rd", Size, Size,
                () => UISprites.Draw(Size, Size, (x, y) => Shade(t, Size - x, Size - y)));
        }

        return sprites;
    }

    /// <summary>The top-left corner of a tier at pixel (x, y), y running down from the top.</summary>
    private static Color Shade(int tier, float x, float y)
    {
        float ink, red;
        switch (tier)
        {
            case 1:
                ink = MathF.Max(Bracket(x, y, 0f, 3f, 60f), Bracket(x, y, 10f, 2f, 34f));
                red = 0f;
                break;
            case 2:
                ink = 0f;
                red = MathF.Max(Bracket(x, y, 0f, 5f, 62f),
                    UISprites.Coverage(MathF.Abs(x - (Margin + 20f)) + MathF.Abs(y - (Margin + 20f)) - 7f));
                break;
            case 3:
                ink = Bracket(x, y, 14f, 2f, 40f);
                var ticks = MathF.Max(
                    UISprites.Coverage(Box(x, y, Margin + 62f, Margin, Margin + 67f, Margin + 18f)),
                    UISprites.Coverage(Box(x, y, Margin, Margin + 62f, Margin + 18f, Margin + 67f)));
                var seal = UISprites.Coverage(MathF.Sqrt(Square(x - (Margin + 26f)) + Square(y - (Margin + 26f))) - 6.5f);
                red = MathF.Max(MathF.Max(Bracket(x, y, 0f, 8f, 67f), ticks), seal);
                break;
            default:
                ink = Bracket(x, y, 0f, 3f, 56f) * 0.85f;
                red = 0f;
                break;
        }

        var alpha = MathF.Max(ink, red);
        if (alpha <= 0f)
        {
            return Color.Clear;
        }

        return Color.Lerp(UIPalette.Ink, UIPalette.Vermilion, red / (ink + red)).WithAlpha(alpha);
    }

    /// <summary>Coverage of an L of two bars along the top and left edges, <paramref name="inset"/> in from the margin.</summary>
    private static float Bracket(float x, float y, float inset, float thickness, float length)
    {
        var o = Margin + inset;
        var across = Box(x, y, o, o, o + length, o + thickness);
        var down = Box(x, y, o, o, o + thickness, o + length);
        return UISprites.Coverage(MathF.Min(across, down));
    }

    /// <summary>Signed distance from a point to an axis-aligned box, negative inside.</summary>
    private static float Box(float x, float y, float x0, float y0, float x1, float y1)
    {
        var dx = MathF.Max(x0 - x, x - x1);
        var dy = MathF.Max(y0 - y, y - y1);
        var outside = MathF.Sqrt(Square(MathF.Max(dx, 0f)) + Square(MathF.Max(dy, 0f)));
        return outside + MathF.Min(MathF.Max(dx, dy), 0f);
    }

    private static float Square(float v) => v * v;
}
