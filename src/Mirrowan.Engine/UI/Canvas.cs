using System.Numerics;

namespace Mirrowan.Engine.UI;

/// <summary>
/// A root of drawing: <see cref="ReferenceResolution"/> canvas units, scaled uniformly and letterboxed into the
/// window. Canvases draw in ascending <see cref="SortOrder"/>, ties in creation order.
/// </summary>
public sealed class Canvas : Component
{
    private static Vector2? referenceResolution;

    private int sortOrder;

    /// <summary>The size of every canvas in canvas units, which the game chooses before it builds a scene.</summary>
    public static Vector2 ReferenceResolution
    {
        get => referenceResolution ?? throw new InvalidOperationException("No canvas size has been chosen yet.");
        set => referenceResolution = value.X > 0f && value.Y > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas needs a positive size.");
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder != value)
            {
                sortOrder = value;
                Stage.InvalidateDrawOrder();
            }
        }
    }

    protected override void Awake()
    {
        Rect.SetAnchor(new Vector2(0.5f, 0.5f));
        Rect.Pivot = new Vector2(0.5f, 0.5f);
        Rect.SizeDelta = ReferenceResolution;
        Rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The uniform scale and offset that fit the canvas into a window of this pixel size.</summary>
    public static (float Scale, Vector2 Offset) FitIntoWindow(int width, int height)
    {
        var scale = Math.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y);
        var offset = new Vector2((width - ReferenceResolution.X * scale) / 2f, (height - ReferenceResolution.Y * scale) / 2f);
        return (scale, offset);
    }

    /// <summary>Window pixel (y down) to world position (canvas units from the centre, y up).</summary>
    public static Vector2 WindowToWorld(Vector2 pixel, int width, int height)
    {
        var (scale, offset) = FitIntoWindow(width, height);
        var canvas = (pixel - offset) / scale;
        return new Vector2(canvas.X - ReferenceResolution.X / 2f, ReferenceResolution.Y / 2f - canvas.Y);
    }
}
