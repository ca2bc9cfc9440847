using System.Numerics;

namespace Mirrowan.Engine.UI;

/// <summary>
/// Stacks its shown children top to bottom, in sibling order, inside its padding, <see cref="Spacing"/> apart. With
/// <see cref="ChildControlWidth"/> each child takes the inner width; with <see cref="ChildControlHeight"/> each child
/// takes its preferred height (<see cref="LayoutUtility"/>). The stack and each child sit by
/// <see cref="ChildAlignment"/>. With <see cref="FitHeightToContent"/> the group's own height becomes the stack's.
/// Children are re-anchored at the group's top-left corner. It runs in the layout pass after its children's layout.
/// </summary>
public sealed class VerticalLayoutGroup : Component, ILayoutController, ILayoutElement
{
    private readonly List<Element> laidOut = [];

    public Padding Padding { get; set; }

    public float Spacing { get; set; }

    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool FitHeightToContent { get; set; }

    public float PreferredWidth
    {
        get
        {
            CollectChildren();
            var widest = 0f;
            foreach (var child in laidOut)
            {
                widest = Math.Max(widest, LayoutUtility.GetPreferredWidth(child));
            }

            return widest + Padding.Horizontal;
        }
    }

    public float PreferredHeight
    {
        get
        {
            CollectChildren();
            var total = Padding.Vertical;
            for (var i = 0; i < laidOut.Count; i++)
            {
                var child = laidOut[i];
                total += ChildControlHeight ? LayoutUtility.GetPreferredHeight(child) : child.Rect.Height;
            }

            return total + Spacing * Math.Max(0, laidOut.Count - 1);
        }
    }

    public void RebuildLayout()
    {
        CollectChildren();
        var innerWidth = Rect.Width - Padding.Horizontal;

        // Widths first: a label's preferred height depends on the width it wraps at.
        var total = Padding.Vertical + Spacing * Math.Max(0, laidOut.Count - 1);
        for (var i = 0; i < laidOut.Count; i++)
        {
            var child = laidOut[i];
            var keep = child.Rect.Size;
            child.Rect.SetAnchor(new Vector2(0f, 1f));
            child.Rect.SetSize(keep);
            if (ChildControlWidth)
            {
                child.Rect.SetWidth(innerWidth);
            }

            if (ChildControlHeight)
            {
                child.Rect.SetHeight(LayoutUtility.GetPreferredHeight(child));
            }

            total += child.Rect.Height;
        }

        if (FitHeightToContent)
        {
            Rect.SetHeight(total);
        }

        var y = Padding.Top + (Rect.Height - total) * ChildAlignment.Vertical();
        var h = ChildAlignment.Horizontal();
        for (var i = 0; i < laidOut.Count; i++)
        {
            var child = laidOut[i];
            var size = child.Rect.Size;
            var pivot = child.Rect.Pivot;
            var x = Padding.Left + (innerWidth - size.X) * h;
            child.Rect.AnchoredPosition = new Vector2(x + pivot.X * size.X, -(y + (1f - pivot.Y) * size.Y));
            y += size.Y + Spacing;
        }
    }

    private void CollectChildren()
    {
        laidOut.Clear();
        var children = Element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !LayoutUtility.IgnoresLayout(child))
            {
                laidOut.Add(child);
            }
        }
    }
}
