using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// Makes a container take the size of the first label inside it: the height by default, the width when asked. The
/// layout pass reaches the label's own fitting first, so the container follows it in the same frame.
/// </summary>
public sealed class TextChildAdapter : Component, ILayoutController
{
    public bool horizontal;
    public bool vertrical = true;

    private LayoutRect? childRect;

    protected override void Start() => childRect ??= FindChildLabel();

    public void RebuildLayout()
    {
        childRect ??= FindChildLabel();
        if (childRect == null)
        {
            return;
        }

        if (horizontal)
        {
            Rect.SetWidth(childRect.Width);
        }

        if (vertrical)
        {
            Rect.SetHeight(childRect.Height);
        }
    }

    private LayoutRect? FindChildLabel()
    {
        foreach (var child in Element.Children)
        {
            if (child.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            {
                return label.Rect;
            }
        }

        return null;
    }
}
