using System.Numerics;

namespace Mirrowan.Engine.UI;

/// <summary>
/// Something drawn in its element's rectangle. Its drawn colour is <see cref="Color"/> modulated by the control
/// <see cref="Tint"/> and the alpha of every <see cref="CanvasGroup"/> above it. Raycasts hit it where its rectangle,
/// clipped by <see cref="RectMask"/>s, contains the point, unless <see cref="RaycastTarget"/> is off.
/// </summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private Color tint = Color.White;

    public Color Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The state colour a control lays over the graphic (pressed, disabled); white leaves it as is.</summary>
    public Color Tint
    {
        get => tint;
        set
        {
            if (tint != value)
            {
                tint = value;
                SetVerticesDirty();
            }
        }
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>What is drawn changed; a graphic that keeps a mesh of its own rebuilds it.</summary>
    public virtual void SetVerticesDirty()
    {
    }

    /// <summary>What the drawn colour is multiplied by: the tint, with the alphas of the groups above.</summary>
    public Color Modulation
    {
        get
        {
            var alpha = tint.A;
            for (var e = Element; e != null; e = e.Parent)
            {
                var group = e.GetComponent<CanvasGroup>();
                if (group is { IsActiveAndEnabled: true })
                {
                    alpha *= group.Alpha;
                }
            }

            return tint with { A = alpha };
        }
    }

    /// <summary>The colour to draw with: colour × tint × the group alphas above.</summary>
    public Color EffectiveColor => color * Modulation;

    public Bounds WorldBounds => Bounds.Of(Rect);

    /// <summary>The clip rectangle of the masks above, if any.</summary>
    public bool TryGetClip(out Bounds clip) => RectMask.TryGetClip(Element, out clip);

    /// <summary>Local units (origin at the pivot) to world units.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Rect.WorldPosition + Rect.WorldScale * local;

    /// <summary>Whether a pointer at this world point hits the graphic.</summary>
    public bool IsHit(Vector2 point)
    {
        if (!RaycastTarget || !IsActiveAndEnabled || !WorldBounds.Contains(point))
        {
            return false;
        }

        if (TryGetClip(out var clip) && !clip.Contains(point))
        {
            return false;
        }

        for (var e = Element; e != null; e = e.Parent)
        {
            if (e.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, BlocksRaycasts: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Every shown graphic back to front: canvases by sort order, then tree order (a parent under its children, later
    /// siblings on top).
    /// </summary>
    public static void CollectInDrawOrder(Stage stage, List<Graphic> into)
    {
        var roots = stage.DrawOrder;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], into);
        }
    }

    private static void Collect(Element element, List<Graphic> into)
    {
        if (!element.ActiveInHierarchy)
        {
            return;
        }

        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                into.Add(g);
            }
        }

        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], into);
        }
    }
}
