using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// The pages' own pictures, drawn by code like the pop-ups': a ring for radio marks and tip buttons, a rounded rim
/// that marks a chosen plate, and a brush stroke that rules the pages. All white, so that an image colour tints them.
/// </summary>
public static class PageSprites
{
    private const int Corner = 24;

    /// <summary>A circle outline.</summary>
    public static readonly Sprite Ring = new("page/ring", 64, 64, () => UISprites.Draw(64, 64, (x, y) =>
    {
        var d = MathF.Abs(MathF.Sqrt((x - 32f) * (x - 32f) + (y - 32f) * (y - 32f)) - 28.5f) - 2.5f;
        return Color.White.WithAlpha(UISprites.Coverage(d));
    }));

    /// <summary>A rounded rectangle's rim alone, nine-sliced, to lay over a plate.</summary>
    public static readonly Sprite Rim = RoundedRim("page/rim", 5f);

    /// <summary>
    /// A horizontal brush stroke: thick in the middle, tapering to dry points at both ends, with a slightly uneven
    /// edge so that it reads as ink rather than a ruled line.
    /// </summary>
    public static readonly Sprite Stroke = new("page/stroke", 512, 24, () => UISprites.Draw(512, 24, (x, y) =>
    {
        var t = x / 512f;
        var taper = MathF.Pow(MathF.Sin(MathF.PI * t), 0.6f);
        var wobble = 0.6f * MathF.Sin(t * 37f) + 0.4f * MathF.Sin(t * 91f + 1.3f);
        var half = MathF.Max(0f, 9f * taper + wobble * taper);
        var centre = 12f + 1.5f * MathF.Sin(t * 5.5f);
        var d = MathF.Abs(y - centre) - half;
        // The ink thins out towards the ends, as a brush running dry.
        var ink = 0.55f + 0.45f * taper;
        return Color.White.WithAlpha(UISprites.Coverage(d) * ink);
    }));

    private static Sprite RoundedRim(string name, float width)
    {
        const int size = Corner * 2 + 8;
        return new Sprite(name, size, size, () => UISprites.Draw(size, size, (x, y) =>
        {
            var d = UISprites.RoundedRectDistance(x, y, size, size, Corner - 2f);
            return Color.White.WithAlpha(UISprites.Coverage(d) * UISprites.Coverage(-(d + width)));
        }), new SpriteBorder(Corner, Corner, Corner, Corner));
    }
}
