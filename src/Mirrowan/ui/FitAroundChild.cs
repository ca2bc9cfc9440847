using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// Sizes a frame to its first child plus a padding on each side and centres the child in it, so that a fitted label
/// sits inside its box's rim rather than against it. Runs in the layout pass, after the child's own fitting.
/// </summary>
public sealed class FitAroundChild : Component, ILayoutController
{
    public Padding padding;

    public void RebuildLayout()
    {
        if (Element.ChildCount == 0)
        {
            return;
        }

        var child = Element.GetChild(0).Rect;
        Rect.SetSize(child.Size + new Vector2(padding.Horizontal, padding.Vertical));
        child.SetAnchor(new Vector2(0.5f, 0.5f));
        var size = child.Size;
        child.SetSize(size);
        child.Pivot = new Vector2(0.5f, 0.5f);
        child.AnchoredPosition = new Vector2((padding.Left - padding.Right) / 2f, (padding.Bottom - padding.Top) / 2f);
    }
}
