/*
 * Checks how labels and their containers are resized to fit text, and how a pressed chart hides
 * other elements. xUnit makes a new instance for each test, so each gets its own host and canvas,
 * and Dispose clears the stage afterwards. Layout results are read only after a host step, because
 * the fitting is done as frames run.
 */
using System.Numerics;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Tests.UI;

[Collection("Scene")]
public sealed class TextFittingTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// canvas is made.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Element canvas;

    public TextFittingTests()
    {
        canvas = new Element("Canvas");
        canvas.AddComponent<Canvas>();
    }

    public void Dispose() => host.Stage.Clear();

    private static Label NewLabel(Element parent, float width)
    {
        var label = new Element("Text", parent).AddComponent<Label>();
        label.FontSize = 40f;
        // The starting height of 10 is less than one line at size 40, so a passing height must
        // come from the fitting.
        label.Rect.SetSize(width, 10f);
        return label;
    }

    [Fact]
    public void VerticalFittingWrapsAtTheFixedWidthAndGrowsByOneLineHeightPerAddedLine()
    {
        var label = NewLabel(canvas, 800f);
        label.Element.AddComponent<TextAdapter>();
        var heights = new List<float>();
        foreach (var chars in new[] { 10, 30, 50 })
        {
            label.Text = new string('魂', chars);
            host.Step();
            Assert.Equal(800f, label.Rect.Width);
            // At size 40, 20 of these square characters fill 800, so 10, 30 and 50 give 1, 2 and 3
            // lines. The formula would be one too high for exact multiples of 20.
            Assert.Equal(chars / 20 + 1, label.Layout.Lines.Count);
            heights.Add(label.Rect.Height);
        }

        Assert.Equal(label.PreferredHeight, heights[^1], 0.01f);
        Assert.True(heights[1] > heights[0]);
        Assert.Equal(heights[1] - heights[0], heights[2] - heights[1], 0.01f);
    }

    [Fact]
    public void BothFittingsTakeTheOneLineWidthPlusTheMarginsAndAContainerFollowsItsLabel()
    {
        var holder = new Element("Holder", canvas);
        holder.Rect.SetSize(300f, 10f);
        var follow = holder.AddComponent<TextChildAdapter>();
        follow.horizontal = true;
        var label = NewLabel(holder, 100f);
        var fit = label.Element.AddComponent<TextAdapter>();
        fit.horizontal = true;
        fit.offsetX = 20f;
        fit.offsetY = 10f;
        label.Text = "一行字也不换行";
        host.Step(2);

        // offsetX is a margin on each side, so 20 adds 40 to the width.
        Assert.Equal(label.PreferredWidth + 40f, label.Rect.Width, 0.01f);
        Assert.Single(label.Layout.Lines);
        Assert.Equal(label.Rect.Size, holder.Rect.Size);

        // One more line for the label: the container grows by the same height within the frame.
        fit.horizontal = false;
        follow.horizontal = false;
        var before = holder.Rect.Height;
        // Holds the label's height before the second line. The growth is the difference taken
        // below.
        var lineGrowth = label.Rect.Height;
        label.Text += "\n第二行";
        host.Step();
        Assert.Equal(2, label.Layout.Lines.Count);
        Assert.Equal(before + (label.Rect.Height - lineGrowth), holder.Rect.Height, 0.01f);
        Assert.True(holder.Rect.Height > before);
    }

    [Fact]
    public void FocusHidesItsElementsWhilePressedAndShowsAllOfThemAgainOnRelease()
    {
        var hint = new Element("Hint", canvas);
        hint.AddComponent<Image>().RaycastTarget = false;
        var alreadyHidden = new Element("Hidden", canvas);
        alreadyHidden.SetActive(false);
        var chart = new Element("Chart", canvas);
        chart.Rect.SetSize(400f, 400f);
        chart.AddComponent<Image>();
        var focus = chart.AddComponent<Focus>();
        focus.hideList.AddRange([hint, alreadyHidden]);
        host.Step();

        var at = HeadlessHost.CenterOf(chart);
        host.PointerDown(at);
        Assert.False(hint.ActiveSelf);
        // The chart reaches 200 from its centre, so this point is 100 outside it. The hint stays
        // hidden because the press is still held.
        host.PointerMove(at + new Vector2(300f, 0f));
        Assert.False(hint.ActiveSelf);

        host.PointerUp(at + new Vector2(300f, 0f));
        Assert.True(hint.ActiveSelf);
        // Release activates the whole list and does not restore earlier states, so an element
        // hidden before the press ends up shown.
        Assert.True(alreadyHidden.ActiveSelf);
    }
}
