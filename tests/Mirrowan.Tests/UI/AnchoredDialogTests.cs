/*
 * Exercises the tip dialog and the description dialog, two pop-ups that open at a target element,
 * and checks where they land, how large they get and which press closes them. In both canvases
 * child 0 is the box and child 1 the pointer. Tests open a dialog through a button click or a
 * direct call on the UI manager, step the host where layout has to settle, then read the elements.
 * xUnit builds a new instance for each test, so no dialog state carries over from one scene to the
 * next.
 */
using System.Numerics;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Tests.UI;

[Collection("Scene")]
public sealed class AnchoredDialogTests : IDisposable
{
    /// <summary>
    /// Holds a colour tag and enough characters to need several lines at a width of 560, which the
    /// wrapping test relies on.
    /// </summary>
    private const string LongText = "每一世的选择都会留下痕迹，<color=#c23b22>功德</color>会在下一世转化为天赋点数，魂魄耗尽时轮回便结束了。";

    private readonly PopupScene scene = new();

    private UIManager Ui => scene.Manager;

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The button passes itself as the anchor, so the dialog can tell a second tap on the same
    /// button from a tap on another one.
    /// </summary>
    private Element TipButton(string name, Vector2 at) =>
        scene.Button(name, at, button => Ui.ShowDialog("选项条件", "智力大于5", button));

    private Element Box => Ui.dialogCanvas!.GetChild(0);

    private Element Arrow => Ui.dialogCanvas!.GetChild(1);

    [Fact]
    public void ATipOpensAboveItsButtonWithItsTextsAndASecondTapOnTheSameButtonClosesIt()
    {
        var button = TipButton("Tip", new Vector2(0f, -200f));

        scene.Host.Click(button);

        Assert.True(Box.ActiveInHierarchy);
        Assert.True(Arrow.ActiveInHierarchy);
        // Box and arrow share one anchor point, 50 above the button's centre: -200 + 50 = -150.
        Assert.Equal(new Vector2(0f, -150f), Box.Rect.WorldPosition);
        Assert.Equal(new Vector2(0f, -150f), Arrow.Rect.WorldPosition);
        Assert.Equal("选项条件", Box.GetChild(0).GetChild(0).RequireComponent<Label>().Text);
        Assert.Equal("智力大于5", Box.GetChild(1).GetChild(0).RequireComponent<Label>().Text);
        // The box grows round its two texts.
        scene.Host.Step();
        // Read only after the step, because the text heights come out of layout. The box adds a
        // fixed 78 units (30 + 34 + 14) to them.
        var texts = Box.GetChild(0).GetChild(0).Rect.Height + Box.GetChild(1).GetChild(0).Rect.Height;
        Assert.True(texts > 60f);
        Assert.Equal(texts + 30f + 34f + 14f, Box.Rect.Height, 0.01f);

        scene.Host.Click(button);
        Assert.False(Box.ActiveSelf);
        Assert.False(Arrow.ActiveSelf);

        // A third tap must open the tip again, so closing may not leave the button remembered as
        // the open one.
        scene.Host.Click(button);
        Assert.True(Box.ActiveSelf);
    }

    [Fact]
    public void ATapOnAnotherTipButtonClosesTheOpenTipOnThePressAndOpensAtTheNewButtonOnTheRelease()
    {
        TipButton("A", new Vector2(-200f, 0f));
        var b = TipButton("B", new Vector2(200f, 0f));
        scene.Host.Click("MainCanvas/A");

        var at = HeadlessHost.CenterOf(b);
        // Press and release are sent apart to show the order: the press alone closes A's tip, and
        // the release completes the click that opens B's.
        scene.Host.PointerDown(at);
        Assert.False(Box.ActiveSelf);
        Assert.False(Arrow.ActiveSelf);

        scene.Host.PointerUp(at);
        Assert.True(Box.ActiveSelf);
        Assert.Equal(new Vector2(200f, 50f), Arrow.Rect.WorldPosition);
    }

    [Fact]
    public void APressOnTheOpenBoxOrItsTextKeepsItOpenAndAPressAnywhereElseClosesIt()
    {
        var button = TipButton("Tip", new Vector2(0f, -400f));
        scene.Host.Click(button);
        scene.Host.Step();

        // Both clicks are full press and release pairs, one on the body text inside the box and
        // one on the box itself.
        scene.Host.Click(Box.GetChild(1).GetChild(0));
        scene.Host.Click(Box);
        Assert.True(Box.ActiveSelf);

        // No release follows, so the closing has to happen on the press.
        scene.Host.PointerDown(new Vector2(0f, 800f));
        Assert.False(Box.ActiveSelf);
        Assert.False(Arrow.ActiveSelf);
    }

    [Theory]
    [InlineData(500f, 800f, 54f)] // near the right edge: right edge 50 from the canvas edge
    [InlineData(-500f, 800f, -54f)] // near the left edge, likewise
    [InlineData(0f, 1000f, -46f)] // wider than the canvas less 100: flush with the right margin
    [InlineData(100f, 400f, 100f)] // room enough: stays over its target
    public void ADescriptionDialogIsShiftedIntoTheCanvas50UnitsFromItsEdges(float targetX, float width, float expectedX)
    {
        var target = scene.Button("Target", new Vector2(targetX, 0f), _ => { });
        Ui.ShowDescriptionDialog(LongText, target, 0f, width);
        scene.Host.Step(2);

        var box = Ui.descriptionDialogCanvas!.GetChild(0);
        var boxWidth = box.Rect.Width;
        // The box is 72 wider than the text width asked for. With 800 that is 872, half of it 436;
        // the right limit is 540 - 50 = 490, so the centre moves to 490 - 436 = 54. With 1000 the
        // half is 536 and the centre 490 - 536 = -46.
        Assert.Equal(width + 72f, boxWidth, 0.01f);
        Assert.Equal(expectedX, box.Rect.AnchoredPosition.X, 0.01f);
        Assert.Equal(50f, box.Rect.AnchoredPosition.Y, 0.01f);
        // The pointer stays at its target.
        Assert.Equal(targetX, Ui.descriptionDialogCanvas.GetChild(1).Rect.WorldPosition.X, 0.01f);
    }

    [Fact]
    public void ADescriptionOfWidth0TakesItsTextWidthOnOneLineAndASetWidthWrapsAtIt()
    {
        var target = scene.Button("Target", new Vector2(0f, -300f), _ => { });
        Ui.ShowDescriptionDialog("父亲", target, 20f, 0f);
        scene.Host.Step(2);
        var label = Ui.descriptionDialogCanvas!.GetChild(0).GetChild(0).RequireComponent<Label>();
        // Width 0 means no fixed width: the label takes the width its text prefers.
        Assert.Equal(label.PreferredWidth, label.Rect.Width, 0.01f);
        Assert.Single(label.Layout.Lines);
        Assert.Equal(-300f + 20f + 50f, Ui.descriptionDialogCanvas.GetChild(1).Rect.WorldPosition.Y, 0.01f);

        // Another target: asked again for the same one, the open dialog would close.
        var other = scene.Button("Other", new Vector2(0f, 300f), _ => { });
        Ui.ShowDescriptionDialog(LongText, other, 0f, 560f);
        scene.Host.Step(2);
        // The label fetched for the first dialog is read again, so this also relies on the second
        // dialog reusing the same element.
        Assert.Equal(560f, label.Rect.Width, 0.01f);
        Assert.True(label.Layout.Lines.Count > 1);
        Assert.Equal(label.PreferredHeight, label.Rect.Height, 0.01f);
    }

    [Fact]
    public void AHiddenDescriptionDialogHidesItsPointer()
    {
        var target = scene.Button("Target", new Vector2(0f, 0f), _ => { });
        Ui.ShowDescriptionDialog("说明", target, 0f, 800f);
        scene.Host.Step();

        Ui.HideDescriptionDialog();
        Ui.ShowDescriptionDialog("说明", target, 0f, 800f);
        // Only the box is switched off here, and no frame is stepped before the check, so the
        // pointer has to follow at once.
        Ui.descriptionDialogCanvas!.GetChild(0).SetActive(false);

        Assert.False(Ui.descriptionDialogCanvas.GetChild(1).ActiveSelf);
    }
}
