/*
 * Turns a pointer position into a number in a range and shows that number by moving the horizontal
 * anchors of two optional elements. Press and drag become a fraction of the element's width, which
 * NormalizedValue maps onto the range. Value writes and changes to the range or rounding also end
 * in Set, which clamps, rounds, stores, redraws and then notifies.
 */
using System.Numerics;
using Mirrowan.Engine.Input;

namespace Mirrowan.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along the
/// element's width (left is the minimum). The optional fill stretches from the left to the value; the optional handle
/// is anchored at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private Element? fill;
    private Element? handle;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        // Also works when the minimum is above the maximum: with 10 to 0, a fraction of 0.25 gives
        // 7.5, and reading it back gives 0.25.
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public Element? Fill
    {
        get => fill;
        set
        {
            fill = value;
            UpdateVisuals();
        }
    }

    public Element? Handle
    {
        get => handle;
        set
        {
            handle = value;
            UpdateVisuals();
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (Interactable)
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Interactable)
        {
            SetFromPointer(eventData.Position);
        }
    }

    private void SetFromPointer(Vector2 world)
    {
        var bounds = Bounds.Of(Rect);
        var width = bounds.Size.X;
        // With a left edge at 100 and a width of 200, a pointer at 150 gives 0.25; a drag past
        // either end stays at that end.
        var t = width <= 0f ? 0f : Math.Clamp((world.X - bounds.Min.X) / width, 0f, 1f);
        NormalizedValue = t;
    }

    private void Set(float newValue, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the limits are ordered
        // first.
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        var v = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
            v = MathF.Round(v);
        }

        if (v == value)
        {
            // An unchanged value can still sit elsewhere in a changed range: 5 moves from 0.5 to
            // 0.25 when the maximum goes from 10 to 20.
            UpdateVisuals();
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            // Runs last, so listeners read the stored value and the updated anchors.
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (fill != null)
        {
            fill.Rect.AnchorMin = fill.Rect.AnchorMin with { X = 0f };
            fill.Rect.AnchorMax = fill.Rect.AnchorMax with { X = t };
        }

        if (handle != null)
        {
            // Equal X anchors pin the handle to one point of the width; Y stays as laid out.
            handle.Rect.AnchorMin = handle.Rect.AnchorMin with { X = t };
            handle.Rect.AnchorMax = handle.Rect.AnchorMax with { X = t };
        }
    }
}
