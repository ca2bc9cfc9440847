/*
 * Checks the rules that decide what a graphic looks like and where it can be touched: draw order,
 * effective colour, and clipping by masks. Each test builds a small tree of elements and asks the
 * graphics directly, without stepping a frame, so the answers must reflect the tree as it stands
 * at that moment.
 */
using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

[Collection("Scene")]
public sealed class GraphicTests
{
    /// <summary>
    /// Must exist before the elements, which join it as they are created.
    /// </summary>
    private readonly Stage stage = new(new FixedClock());

    private static Element Box(string name, Element? parent, float x, float y, float w, float h)
    {
        var e = new Element(name, parent);
        e.Rect.AnchoredPosition = new Vector2(x, y);
        e.Rect.SizeDelta = new Vector2(w, h);
        return e;
    }

    [Fact]
    public void DrawOrderFollowsCanvasSortThenTreeOrder()
    {
        var top = new Element("Top");
        top.AddComponent<Canvas>().SortOrder = 5;
        var topImage = top.AddComponent<Image>();
        var main = new Element("Main");
        main.AddComponent<Canvas>();
        var a = new Element("A", main).AddComponent<Image>();
        var a1 = new Element("A1", a.Element).AddComponent<Image>();
        var b = new Element("B", main).AddComponent<Image>();
        var hidden = new Element("Hidden", main);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var disabled = new Element("Disabled", main).AddComponent<Image>();
        disabled.Enabled = false;

        var list = new List<Graphic>();
        Graphic.CollectInDrawOrder(stage, list);
        // Top was created first but its canvas sorts at 5, above Main's. Inside Main a parent
        // comes before its child and siblings keep tree order; the inactive and the disabled
        // graphic are left out.
        Assert.Equal(new Graphic[] { a, a1, b, topImage }, list);

        top.GetComponent<Canvas>()!.SortOrder = -1; // a later change reorders too
        list.Clear();
        Graphic.CollectInDrawOrder(stage, list);
        Assert.Equal(new Graphic[] { topImage, a, a1, b }, list);
    }

    [Fact]
    public void EffectiveColorMultipliesTintAndGroupAlphas()
    {
        var root = new Element("Root");
        root.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var child = new Element("Child", root);
        child.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = child.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 1f, 0.8f);
        image.Tint = new Color(0.5f, 1f, 1f);
        var c = image.EffectiveColor;
        // Alpha is 0.8 × 1 × 0.5 × 0.5 = 0.2, as both groups on the way up count. It is rounded
        // because float products may miss 0.2 by a hair.
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.2f), c with { A = MathF.Round(c.A, 5) });
    }

    [Fact]
    public void MasksClipHitsAndNest()
    {
        var root = Box("Root", null, 0, 0, 1000, 1000);
        var outer = Box("Outer", root, 0, 0, 200, 200);
        outer.AddComponent<RectMask>();
        var inner = Box("Inner", outer, 50, 0, 200, 200);
        inner.AddComponent<RectMask>();
        var image = Box("Pic", inner, 0, 0, 400, 400).AddComponent<Image>();

        Assert.True(image.TryGetClip(out var clip));
        // Outer covers -100 to 100 in x and inner -50 to 150, so their overlap is -50 to 100; in y
        // both cover -100 to 100.
        Assert.Equal(new Bounds(new Vector2(-50, -100), new Vector2(100, 100)), clip);
        Assert.True(image.IsHit(new Vector2(90, 90)));
        Assert.False(image.IsHit(new Vector2(120, 0))); // inside the picture, outside the outer mask
        Assert.False(image.IsHit(new Vector2(-70, 0))); // outside the inner mask

        image.RaycastTarget = false;
        Assert.False(image.IsHit(Vector2.Zero));
        image.RaycastTarget = true;
        // Set on the topmost ancestor, yet it stops hits on the image far below it.
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.False(image.IsHit(Vector2.Zero));
    }
}
