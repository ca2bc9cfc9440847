/*
 * Checks where VerticalLayoutGroup puts and sizes its children by building small element trees,
 * stepping a Stage once and comparing world rectangles. Child creates a row of a given size, and
 * Place turns engine bounds into coordinates measured down from the group's top-left corner.
 * Layout happens during the step, so sizes and settings have to be in place before it and
 * rectangles read after it.
 */
using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

[Collection("Scene")]
public sealed class VerticalLayoutGroupTests
{
    private readonly Stage stage = new(new FixedClock());

    /// <summary>Content whose height depends on its width, like wrapped text: 1000 square units of it.</summary>
    private sealed class Wrapping : Component, ILayoutElement
    {
        public float PreferredWidth => 200f;

        /// <summary>
        /// Height must be read after the width is assigned: at the child's starting width of 5 this
        /// gives 200, at the final width of 100 it gives 10.
        /// </summary>
        public float PreferredHeight => 1000f / Rect.Width;
    }

    private static Element Child(Element parent, string name, float w, float h)
    {
        var e = new Element(name, parent);
        e.Rect.SizeDelta = new Vector2(w, h);
        return e;
    }

    /// <summary>The child's world rectangle as (left, top, width, height), with the group's top-left at (0, 0).</summary>
    private static (float, float, float, float) Place(Element group, Element child)
    {
        var g = Bounds.Of(group.Rect);
        var c = Bounds.Of(child.Rect);
        // World Y grows upwards, so the distance from the top is the group's upper edge minus the
        // child's.
        return (c.Min.X - g.Min.X, g.Max.Y - c.Max.Y, c.Size.X, c.Size.Y);
    }

    /// <summary>
    /// The inactive child and the one that ignores layout take neither height nor spacing, so two
    /// rows leave a single gap of 5. Padding is given as left, right, top, bottom.
    /// </summary>
    [Fact]
    public void StacksShownChildrenWithPaddingSpacingAndAlignment()
    {
        var group = new Element("G");
        group.Rect.SizeDelta = new Vector2(300, 500);
        var layout = group.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(10, 20, 30, 40);
        layout.Spacing = 5;
        layout.ChildAlignment = Alignment.MiddleCenter;
        var a = Child(group, "A", 100, 50);
        a.Rect.Pivot = new Vector2(0, 0); // the pivot does not change where a child lands
        var hidden = Child(group, "Hidden", 100, 999);
        hidden.SetActive(false);
        var b = Child(group, "B", 170, 80);
        var ignored = Child(group, "Ignored", 10, 10);
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;

        stage.Step();
        // Stack: 30 + 50 + 5 + 80 + 40 = 205 of 500, centred: 147.5 above it; rows centred in the inner 270.
        Assert.Equal((10 + 85f, 147.5f + 30, 100f, 50f), Place(group, a));
        Assert.Equal((10 + 50f, 147.5f + 30 + 55, 170f, 80f), Place(group, b));
        Assert.Equal(205f, layout.PreferredHeight);
    }

    /// <summary>
    /// The inner width is 120 - 10 - 10 = 100. Rows of 10, 30 and 10 stack to 50, which replaces
    /// the group's starting height of 10 because FitHeightToContent is on.
    /// </summary>
    [Fact]
    public void ControlledChildrenTakeTheWidthThenTheirPreferredHeight()
    {
        var group = new Element("G");
        group.Rect.SizeDelta = new Vector2(120, 10);
        var layout = group.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(10, 10, 0, 0);
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.FitHeightToContent = true;
        var text = Child(group, "Text", 5, 5);
        text.AddComponent<Wrapping>();
        var fixedRow = Child(group, "Fixed", 5, 5);
        fixedRow.AddComponent<LayoutElement>().PreferredHeight = 30;
        var plain = Child(group, "Plain", 5, 7);
        plain.Rect.Stretch(); // stretched over the group (120 × 10): re-anchored, it keeps that height
        plain.AddComponent<Image>().Sprite = Sprite.Solid("dot", 3, 3, Color.White); // a picture does not resize it

        stage.Step();
        Assert.Equal((10f, 0f, 100f, 10f), Place(group, text)); // 1000 / 100 wide
        Assert.Equal((10f, 10f, 100f, 30f), Place(group, fixedRow));
        Assert.Equal(50f, group.Rect.Height, 3);
        Assert.Equal((10f, 40f, 100f, 10f), Place(group, plain));
        Assert.Equal(220f, layout.PreferredWidth); // the widest preferred child plus padding
    }

    /// <summary>
    /// The inner group must settle at 40 + 40 = 80 before the outer one places its rows. If the
    /// outer used the stale height of 10, After would sit at 10 instead of 80 and the total would
    /// be 30, not 100, after this single step.
    /// </summary>
    [Fact]
    public void NestedGroupsSettleInOnePass()
    {
        var outer = new Element("Outer");
        outer.Rect.SizeDelta = new Vector2(100, 10);
        var o = outer.AddComponent<VerticalLayoutGroup>();
        o.ChildControlHeight = true;
        o.FitHeightToContent = true;
        var inner = Child(outer, "Inner", 100, 10);
        inner.AddComponent<VerticalLayoutGroup>().FitHeightToContent = true;
        Child(inner, "Row1", 100, 40);
        Child(inner, "Row2", 100, 40);
        var after = Child(outer, "After", 100, 20);

        stage.Step();
        Assert.Equal(80f, inner.Rect.Height, 3);
        Assert.Equal(100f, outer.Rect.Height, 3);
        Assert.Equal(80f, Place(outer, after).Item2, 3);
    }
}
