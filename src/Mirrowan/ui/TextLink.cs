using System.Numerics;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// Makes one phrase of a label tappable: a tap on the phrase's characters runs <see cref="onClick"/>, a tap on the
/// rest of the text does nothing.
/// </summary>
public sealed class TextLink : Component, IPointerClickHandler
{
    /// <summary>The phrase as shown (without markup).</summary>
    public string linkText = "";

    public Action? onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var label = Element.GetComponent<Label>();
        if (label == null || linkText.Length == 0)
        {
            return;
        }

        var start = label.Layout.PlainText.IndexOf(linkText, StringComparison.Ordinal);
        if (start < 0)
        {
            return;
        }

        var bounds = Bounds.Of(label.Rect);
        var scale = label.Rect.WorldScale;
        var local = new Vector2((eventData.Position.X - bounds.Min.X) / MathF.Abs(scale.X),
            (bounds.Max.Y - eventData.Position.Y) / MathF.Abs(scale.Y));
        // The layout answers the nearest caret: a tap on the phrase's first or last half-character lands on its edges.
        var index = label.Layout.IndexAt(local);
        if (index >= start && index <= start + linkText.Length && OnSameLine(label, start, local))
        {
            onClick?.Invoke();
        }
    }

    /// <summary>The tap's height is that of the phrase's line (a tap below a short line also snaps to its end).</summary>
    private static bool OnSameLine(Label label, int start, Vector2 local)
    {
        var top = label.Layout.CaretAt(start, out var height);
        return local.Y >= top.Y && local.Y <= top.Y + height;
    }
}
