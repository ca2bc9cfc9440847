namespace Mirrowan.Engine.UI;

/// <summary>The preferred size of an element as its layout group sees it.</summary>
public static class LayoutUtility
{
    /// <summary>A <see cref="LayoutElement"/> value if set, else the largest of its content's, else its current width.</summary>
    public static float GetPreferredWidth(Element element) => Preferred(element, horizontal: true);

    /// <summary>A <see cref="LayoutElement"/> value if set, else the largest of its content's, else its current height.</summary>
    public static float GetPreferredHeight(Element element) => Preferred(element, horizontal: false);

    public static bool IgnoresLayout(Element element) =>
        element.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true };

    private static float Preferred(Element element, bool horizontal)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } fixedSize)
        {
            var v = horizontal ? fixedSize.PreferredWidth : fixedSize.PreferredHeight;
            if (v >= 0f)
            {
                return v;
            }
        }

        var found = false;
        var best = 0f;
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement layout && components[i].IsActiveAndEnabled)
            {
                var v = horizontal ? layout.PreferredWidth : layout.PreferredHeight;
                best = found ? Math.Max(best, v) : v;
                found = true;
            }
        }

        return found ? best : horizontal ? element.Rect.Width : element.Rect.Height;
    }
}
