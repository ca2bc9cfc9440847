/*
 * Checks the headless host that other tests drive scenes with: its clock, its clicks and the
 * element paths it accepts. Clicks are resolved from a path to an element and must land on it, or
 * fail with a message that says why. Paths name elements from the root down, with an index to tell
 * siblings of the same name apart.
 */
using System.Numerics;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.Hosting;

[Collection("Scene")]
public sealed class HeadlessHostTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The Image gives the element something for a click to hit; elements made without Box have no
    /// graphic.
    /// </summary>
    private static Element Box(string name, Element? parent, float x = 0, float y = 0)
    {
        var e = new Element(name, parent);
        e.Rect.AnchoredPosition = new Vector2(x, y);
        e.AddComponent<Image>();
        return e;
    }

    [Fact]
    public void StepSecondsAdvancesWholeFramesOfGameTime()
    {
        host.StepSeconds(0.5f);
        // Sixty frames make a second: 0.5 s is 30 frames, and 1.6 s adds 96 to reach 126.
        Assert.Equal(30, host.Stage.FrameCount);
        host.StepSeconds(1.6f);
        Assert.Equal(126, host.Stage.FrameCount);
        Assert.Equal(2.1f, host.Stage.Time, 3);
    }

    [Fact]
    public void ClickFailsWithThePathWhenTheElementCannotBeReached()
    {
        var root = Box("Root", null);
        root.Rect.SizeDelta = new Vector2(1000, 1000);
        var button = Box("Ok", root, 300, 0);
        var hidden = Box("Later", root);
        hidden.SetActive(false);
        var bare = new Element("Bare", root);
        // Far outside the root's 1000 by 1000 square, so no other graphic lies under its centre
        // either.
        bare.Rect.AnchoredPosition = new Vector2(0, 2000);

        Assert.Contains("'Root/Missing'", Fail(() => host.Click("Root/Missing")), StringComparison.Ordinal);
        Assert.Contains("'Root/Later' is hidden", Fail(() => host.Click("Root/Later")), StringComparison.Ordinal);
        Assert.Contains("Nothing at the centre of 'Root/Bare'", Fail(() => host.Click("Root/Bare")), StringComparison.Ordinal);

        // Same place as the button but created later under the same parent, so it lies on top and
        // takes the click.
        var cover = Box("Cover", root, 300, 0);
        Assert.Contains("'Root/Ok' is covered by 'Root/Cover'", Fail(() => host.Click(button)), StringComparison.Ordinal);
        cover.SetActive(false);
        var clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var label = new Element("Label", button); // a child without graphic: the click lands on its button
        host.Click("Root/Ok/Label");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Returns the message, so each case can check both the path and the reason it names.
    /// </summary>
    private static string Fail(Action action) => Assert.Throws<InvalidOperationException>(action).Message;

    [Fact]
    public void PathsNameTwinsByIndex()
    {
        // Two roots of the same name: the first is plain Toast, the second Toast[1], as the index
        // counts from 0 and is left out for the first.
        var toast1 = new Element("Toast");
        var toast2 = new Element("Toast");
        var list = new Element("List", toast2);
        var first = new Element("Item", list);
        var second = new Element("Item", list);
        var odd = new Element("Odd[1]", list);

        Assert.Equal("Toast[1]/List/Item[1]", ElementPath.Of(second));
        Assert.Equal("Toast/List", ElementPath.Of(new Element("List", toast1)));
        Assert.Same(second, ElementPath.Resolve(host.Stage, "Toast[1]/List/Item[1]"));
        Assert.Same(first, ElementPath.Resolve(host.Stage, "Toast[1]/List/Item"));
        // An element whose real name ends in [1] is still found, though the list holds no second
        // child named Odd.
        Assert.Same(odd, ElementPath.Resolve(host.Stage, "Toast[1]/List/Odd[1]"));
        // Only indexes 0 and 1 exist; a path that matches nothing gives null and does not throw.
        Assert.Null(ElementPath.Resolve(host.Stage, "Toast[1]/List/Item[2]"));
        Assert.Null(ElementPath.Resolve(host.Stage, ""));
    }
}
