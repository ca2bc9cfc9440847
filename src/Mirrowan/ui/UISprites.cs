using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// The pop-ups' pictures, drawn by code: rounded nine-slice panels with an ink rim, and the dialogs' pointer.
/// Pixels are made on first draw, so headless runs never pay for them.
/// </summary>
public static class UISprites
{
    private const int Corner = 24;

    /// <summary>A paper panel with a thin ink rim, for dialog boxes and lists.</summary>
    public static readonly Sprite Panel = RoundedPanel("ui/panel", UIPalette.Paper, UIPalette.Ink, 3f);

    /// <summary>The frame of an option that leads to death: ashen paper with a heavy dark-red rim.</summary>
    public static readonly Sprite DeathFrame = RoundedPanel("ui/death-frame", Color.FromHex("#eadcd4"), Color.FromHex("#3d0000"), 6f);

    /// <summary>A writing field: lighter paper with a soft ink rim, for text inputs.</summary>
    public static readonly Sprite Field = RoundedPanel("ui/field", Color.FromHex("#fbf6ea"), UIPalette.InkSoft, 2f);

    /// <summary>
    /// The family portrait's card: its rim is thick in the card's own units because the card is shown at a small
    /// fraction of its size, where the panel's thin rim would vanish.
    /// </summary>
    public static readonly Sprite PhotoFrame = RoundedPanel("ui/photo-frame", UIPalette.Paper, UIPalette.InkSoft, 14f);

    /// <summary>A plain rounded plate, white so that an image colour tints it (buttons, toasts).</summary>
    public static readonly Sprite Plate = RoundedPanel("ui/plate", Color.White, Color.White, 0f);

    /// <summary>A downward pointer, paper with an ink rim, to sit under a dialog box.</summary>
    public static readonly Sprite Arrow = new("ui/arrow", 48, 28, () => DrawArrow(48, 28));

    /// <summary>A round dot, white so that an image colour tints it.</summary>
    public static readonly Sprite Dot = new("ui/dot", 32, 32, () => Draw(32, 32, (x, y) =>
    {
        var d = MathF.Sqrt((x - 16f) * (x - 16f) + (y - 16f) * (y - 16f)) - 15f;
        return Color.White.WithAlpha(Coverage(d));
    }));

    private static Sprite RoundedPanel(string name, Color fill, Color rim, float rimWidth)
    {
        const int size = Corner * 2 + 8;
        return new Sprite(name, size, size, () => Draw(size, size, (x, y) =>
        {
            var d = RoundedRectDistance(x, y, size, size, Corner - 2f);
            var outside = Coverage(d);
            var rimness = rimWidth > 0f ? Coverage(-(d + rimWidth)) : 0f;
            return Color.Lerp(fill, rim, rimness).WithAlpha(outside);
        }), new SpriteBorder(Corner, Corner, Corner, Corner));
    }

    private static byte[] DrawArrow(int width, int height)
    {
        // A triangle pointing down: its top edge is the full width, its tip the bottom centre.
        return Draw(width, height, (x, y) =>
        {
            var half = width / 2f * (1f - y / height);
            var d = MathF.Abs(x - width / 2f) - half;
            var rimD = d + 3f;
            var c = Color.Lerp(UIPalette.Paper, UIPalette.Ink, Coverage(-rimD));
            return c.WithAlpha(Coverage(d));
        });
    }

    /// <summary>Distance from a pixel centre to a rounded rectangle's edge, negative inside.</summary>
    internal static float RoundedRectDistance(float x, float y, int width, int height, float radius)
    {
        var qx = MathF.Abs(x - width / 2f) - (width / 2f - 1f - radius);
        var qy = MathF.Abs(y - height / 2f) - (height / 2f - 1f - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>How much of a pixel lies inside an edge at signed distance <paramref name="d"/> (one-pixel smoothing).</summary>
    internal static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    internal static byte[] Draw(int width, int height, Func<float, float, Color> shade)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = shade(x + 0.5f, y + 0.5f).ToColor32();
                var i = (y * width + x) * 4;
                data[i] = c.R;
                data[i + 1] = c.G;
                data[i + 2] = c.B;
                data[i + 3] = c.A;
            }
        }

        return data;
    }
}
