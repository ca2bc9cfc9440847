namespace Mirrowan.Engine.UI;

/// <summary>A component that knows the size its content wants; layout groups ask it.</summary>
public interface ILayoutElement
{
    /// <summary>The width the content wants, in the element's own units.</summary>
    float PreferredWidth { get; }

    /// <summary>The height the content wants at the element's current width.</summary>
    float PreferredHeight { get; }
}
