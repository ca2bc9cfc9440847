namespace Mirrowan.Engine.UI;

/// <summary>A component that sizes or places elements in the layout pass after the frame's updates.</summary>
public interface ILayoutController
{
    /// <summary>Called children first, so a container sees its children's current sizes.</summary>
    void RebuildLayout();
}
