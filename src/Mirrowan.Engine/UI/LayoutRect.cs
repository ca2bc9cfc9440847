using System.Numerics;

namespace Mirrowan.Engine.UI;

/// <summary>
/// The layout rectangle of an element, in canvas units with y pointing up. The element's pivot sits at
/// <see cref="AnchoredPosition"/> from the reference point between its anchors; its size is the anchor span plus
/// <see cref="SizeDelta"/>. World space is the space of the root canvas: origin at the canvas centre.
/// </summary>
public sealed class LayoutRect
{
    private readonly Element owner;
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 localScale = Vector2.One;

    internal LayoutRect(Element owner) => this.owner = owner;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }
    public Vector2 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>Sets both anchors to one point (the usual fixed-size layout).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        anchorMin = anchor;
        anchorMax = anchor;
    }

    /// <summary>Anchors stretched over the whole parent with the given inset on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        anchoredPosition = Vector2.Zero;
    }

    private Vector2 ParentSize => owner.Parent?.Rect.Size ?? Vector2.Zero;

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => (anchorMax - anchorMin) * ParentSize + sizeDelta;

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Makes the rectangle this size whatever its anchors are.</summary>
    public void SetSize(Vector2 size) => sizeDelta = size - (anchorMax - anchorMin) * ParentSize;

    public void SetSize(float width, float height) => SetSize(new Vector2(width, height));

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));

    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's units.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parent = owner.Parent;
            if (parent == null)
            {
                return anchoredPosition;
            }

            var parentSize = parent.Rect.Size;
            var parentMin = -parent.Rect.pivot * parentSize;
            var anchorLow = parentMin + anchorMin * parentSize;
            var anchorHigh = parentMin + anchorMax * parentSize;
            return Vector2.Lerp(anchorLow, anchorHigh, pivot) + anchoredPosition;
        }
    }

    /// <summary>The scale from this element's units to world units.</summary>
    public Vector2 WorldScale => owner.Parent == null ? localScale : owner.Parent.Rect.WorldScale * localScale;

    /// <summary>The pivot's position in world space.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var parent = owner.Parent;
            return parent == null
                ? anchoredPosition
                : parent.Rect.WorldPosition + parent.Rect.WorldScale * LocalPosition;
        }
        set
        {
            var parent = owner.Parent;
            if (parent == null)
            {
                anchoredPosition = value;
                return;
            }

            var local = (value - parent.Rect.WorldPosition) / parent.Rect.WorldScale;
            anchoredPosition += local - LocalPosition;
        }
    }

    /// <summary>The rectangle in world space: its lower-left corner and its size.</summary>
    public (Vector2 Min, Vector2 Size) WorldRect
    {
        get
        {
            var scale = WorldScale;
            var size = Size * scale;
            return (WorldPosition - pivot * size, size);
        }
    }

    public bool ContainsWorldPoint(Vector2 point)
    {
        var (min, size) = WorldRect;
        var max = min + size;
        return point.X >= Math.Min(min.X, max.X) && point.X <= Math.Max(min.X, max.X)
            && point.Y >= Math.Min(min.Y, max.Y) && point.Y <= Math.Max(min.Y, max.Y);
    }
}
