namespace Mirrowan.Engine.UI;

/// <summary>
/// Clips its element's subtree to its rectangle, for drawing and for raycasts alike. Nested masks clip to their
/// overlap.
/// </summary>
public sealed class RectMask : Component
{
    public Bounds ClipBounds => Bounds.Of(Rect);

    /// <summary>The overlap of every active mask on <paramref name="element"/> and its ancestors; false when none.</summary>
    public static bool TryGetClip(Element element, out Bounds clip)
    {
        var found = false;
        clip = default;
        for (var e = element; e != null; e = e.Parent)
        {
            var components = e.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RectMask { IsActiveAndEnabled: true } mask)
                {
                    clip = found ? clip.Intersect(mask.ClipBounds) : mask.ClipBounds;
                    found = true;
                }
            }
        }

        return found;
    }
}
