namespace Mirrowan.Engine.UI;

/// <summary>
/// Fixes the preferred size an element reports to its layout group (a negative value leaves it to the content), or
/// takes the element out of its group's layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public bool IgnoreLayout { get; set; }
}
