using System.Numerics;
using Mirrowan.Engine.Input;

namespace Mirrowan.Engine.UI;

/// <summary>
/// Moves its <see cref="Content"/> by dragging and by the mouse wheel, kept inside the viewport (its own rectangle
/// unless <see cref="Viewport"/> is set): content taller than the viewport never shows a gap above or below it, and
/// shorter content stays at the top. The same holds horizontally, aligned left. Pair it with a
/// <see cref="RectMask"/> on the viewport to clip what lies outside.
/// </summary>
public sealed class ScrollArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    ILayoutController
{
    public Element? Content { get; set; }

    public Element? Viewport { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool IsDragging { get; private set; }

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        MoveContent(eventData.Delta);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var step = eventData.ScrollDelta * ScrollSensitivity * Rect.WorldScale;
        // The wheel away from the player shows what is above: content moves down (or right).
        MoveContent(Vertical ? new Vector2(0f, -step.Y) : new Vector2(step.X, 0f));
    }

    /// <summary>Moves the content by a world offset on the enabled axes, then clamps it.</summary>
    public void MoveContent(Vector2 worldDelta)
    {
        if (Content == null)
        {
            return;
        }

        var delta = new Vector2(Horizontal ? worldDelta.X : 0f, Vertical ? worldDelta.Y : 0f);
        Shift(Content, delta);
        Clamp();
    }

    /// <summary>Brings the content back inside the limits.</summary>
    public void Clamp()
    {
        if (Content == null)
        {
            return;
        }

        var view = Bounds.Of((Viewport ?? Element).Rect);
        var content = Bounds.Of(Content.Rect);
        var shift = Vector2.Zero;
        if (Vertical)
        {
            if (content.Size.Y <= view.Size.Y || content.Max.Y < view.Max.Y)
            {
                shift.Y = view.Max.Y - content.Max.Y;
            }
            else if (content.Min.Y > view.Min.Y)
            {
                shift.Y = view.Min.Y - content.Min.Y;
            }
        }

        if (Horizontal)
        {
            if (content.Size.X <= view.Size.X || content.Min.X > view.Min.X)
            {
                shift.X = view.Min.X - content.Min.X;
            }
            else if (content.Max.X < view.Max.X)
            {
                shift.X = view.Max.X - content.Max.X;
            }
        }

        Shift(Content, shift);
    }

    private static void Shift(Element element, Vector2 worldDelta)
    {
        if (worldDelta == Vector2.Zero)
        {
            return;
        }

        var parentScale = element.Parent?.Rect.WorldScale ?? Vector2.One;
        element.Rect.AnchoredPosition += worldDelta / parentScale;
    }

    /// <summary>Runs after the content's own layout, so a content that grew is clamped in the same frame.</summary>
    public void RebuildLayout() => Clamp();
}
