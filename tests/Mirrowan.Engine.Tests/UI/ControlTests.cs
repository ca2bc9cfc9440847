/*
 * Drives buttons, toggles and sliders through a headless host, with clicks and pointer moves in
 * place of a real mouse, and checks their values, tints and listener calls. The constructor puts a
 * canvas named C on the stage and the Control helper hangs one widget under it, which is why tests
 * click paths such as C/B. Pointer positions are measured from the canvas centre, where widgets
 * sit unless moved.
 */
using System.Numerics;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

[Collection("Scene")]
public sealed class ControlTests
{
    /// <summary>
    /// Created by its initialiser, before the constructor body runs, so there is a stage for root
    /// to join.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Element root;

    public ControlTests()
    {
        root = new Element("C");
        root.AddComponent<Canvas>();
    }

    private T Control<T>(string name, float x = 0, float y = 0, float w = 100, float h = 100)
        where T : Component, new()
    {
        var e = new Element(name, root);
        e.Rect.AnchoredPosition = new Vector2(x, y);
        e.Rect.SizeDelta = new Vector2(w, h);
        // A button shows its state by tinting this image.
        e.AddComponent<Image>();
        return e.AddComponent<T>();
    }

    [Fact]
    public void ButtonListenersAreAddedAndRemoved()
    {
        var button = Control<Button>("B");
        var calls = new List<string>();
        void A() => calls.Add("a");
        void Once()
        {
            calls.Add("once");
            button.OnClick.RemoveListener(Once); // removing itself mid-call still lets the others run
        }

        button.OnClick.AddListener(A);
        button.OnClick.AddListener(Once);
        button.OnClick.AddListener(() => calls.Add("c"));
        host.Click("C/B");
        host.Click("C/B");
        button.OnClick.RemoveListener(A);
        host.Click("C/B");
        button.OnClick.RemoveAllListeners();
        host.Click("C/B");
        // Click one runs all three, click two finds once gone, click three leaves only c, and the
        // fourth adds nothing.
        Assert.Equal(["a", "once", "c", "a", "c", "c"], calls);
    }

    [Fact]
    public void ButtonTintShowsPressedAndDisabled()
    {
        var button = Control<Button>("B");
        var image = button.GetComponent<Image>()!;
        host.PointerDown(Vector2.Zero);
        Assert.Equal(button.PressedTint, image.Tint);
        host.PointerUp(Vector2.Zero);
        // Released under the mouse: hovered.
        Assert.Equal(button.HoverTint, image.Tint);
        // 900 up is far outside the 100-high button, so the hover tint goes back to white.
        host.PointerMove(new Vector2(0, 900));
        Assert.Equal(Color.White, image.Tint);
        button.Interactable = false;
        Assert.Equal(button.DisabledTint, image.Tint);
        Assert.Equal(Color.White, image.Color); // the game's own colour is left alone
    }

    [Fact]
    public void ToggleGroupKeepsOneOnAndReportsEveryChange()
    {
        var group = root.AddComponent<ToggleGroup>();
        var toggles = new[] { Control<Toggle>("T0", -200), Control<Toggle>("T1"), Control<Toggle>("T2", 200) };
        var changes = new List<string>();
        for (var i = 0; i < toggles.Length; i++)
        {
            // A copy for each round: the listeners run after the loop, when i itself would read 3
            // in all of them.
            var index = i;
            toggles[i].Group = group;
            toggles[i].Checkmark = new Element("Check", toggles[i].Element);
            toggles[i].OnValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
        }

        Assert.False(toggles[0].Checkmark!.ActiveSelf);
        host.Click("C/T1");
        host.Click("C/T2");
        host.Click("C/T2"); // the one that is on stays on
        // Clicking T2 reports T1 going off before T2 going on, and the second click on T2 reports
        // nothing.
        Assert.Equal(["1:True", "1:False", "2:True"], changes);
        Assert.Same(toggles[2], group.ActiveToggle);
        Assert.True(toggles[2].Checkmark!.ActiveSelf);
        Assert.False(toggles[1].Checkmark!.ActiveSelf);

        // The silent setter still keeps the group to one: T2 goes off too, and neither change
        // reaches a listener.
        toggles[0].SetIsOnWithoutNotify(true);
        Assert.Equal(3, changes.Count);
        Assert.False(toggles[2].IsOn);

        group.AllowSwitchOff = true;
        host.Click("C/T0");
        Assert.False(group.AnyTogglesOn);
        Assert.Equal("0:False", changes[^1]);
    }

    [Fact]
    public void LooseToggleFlips()
    {
        var toggle = Control<Toggle>("T");
        host.Click("C/T");
        Assert.True(toggle.IsOn);
        host.Click("C/T");
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void SliderFollowsThePointerWithinItsRange()
    {
        // 400 wide and centred on 0, so the track runs from -200 to 200 and x = -100 gives 100 /
        // 400 = 0.25.
        var slider = Control<Slider>("S", 0, 0, 400, 40);
        var fill = new Element("Fill", slider.Element);
        fill.Rect.Stretch();
        slider.Fill = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        host.PointerDown(new Vector2(-100, 0)); // a quarter of the way
        Assert.Equal(0.25f, slider.Value, 4);
        host.PointerMove(new Vector2(100, 0));
        host.PointerMove(new Vector2(900, 0)); // past the end
        host.PointerUp(new Vector2(900, 0));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, fill.Rect.AnchorMax.X);
        Assert.Equal([0.25f, 0.75f, 1f], values.Select(v => MathF.Round(v, 4)));

        slider.Value = 0.2f;
        Assert.Equal(0.2f, fill.Rect.AnchorMax.X, 4);
        // Out of range input is held to the maximum, 1 here. The four notices are three from the
        // drag and one from setting Value.
        slider.SetValueWithoutNotify(5f);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(4, values.Count);

        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        host.PointerDown(new Vector2(-150, 0)); // 1.25 of 10 rounds to 1
        Assert.Equal(1f, slider.Value);
    }
}
