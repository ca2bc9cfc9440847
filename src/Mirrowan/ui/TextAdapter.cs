using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// Makes a label's rectangle follow the size its text needs, plus a margin on each side: the height by default, the
/// width when asked. Refits in every layout pass, after the frame's updates, children before their containers.
/// </summary>
public sealed class TextAdapter : Component, ILayoutController
{
    public float offsetX;
    public float offsetY;
    public bool horizontal;
    public bool vertrical = true;

    private Label? label;

    protected override void Start() => label ??= GetComponent<Label>();

    public void RebuildLayout()
    {
        // The layout pass may come before the first start of an adapter made during this frame.
        label ??= GetComponent<Label>();
        if (label == null)
        {
            return;
        }

        if (vertrical)
        {
            Rect.SetHeight(label.PreferredHeight + 2f * offsetY);
        }

        if (horizontal)
        {
            Rect.SetWidth(label.PreferredWidth + 2f * offsetX);
        }
    }
}
