/*
 * Checks the pop-ups of the UI manager: toasts, the loading overlay and the confirm dialog. Each
 * test gets a fresh PopupScene, whose host runs frames and clicks, and disposes it at the end. The
 * overlay and the dialog are kept and shown again, while each toast is its own root element with
 * its own lifetime.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Tests.UI;

[Collection("Scene")]
public sealed class UIManagerTests : IDisposable
{
    private readonly PopupScene scene = new();

    private UIManager Ui => scene.Manager;

    public void Dispose() => scene.Dispose();

    [Fact]
    public void TheFirstManagerIsTheInstanceAndASecondDestroysItsOwnElement()
    {
        var second = new Element("Second").AddComponent<UIManager>();
        scene.Host.Step();

        Assert.Same(Ui, UIManager.instance);
        Assert.True(second.Element.IsDestroyed);
        Assert.False(Ui.Element.IsDestroyed);
    }

    [Fact]
    public void EachToastShowsItsTextAndIsRemovedExactly16SecondsAfterItsOwnCall()
    {
        // At 60 frames a second, 1.6 s is 96 frames.
        Ui.ShowToast("发送成功");
        // The newest root is the toast just shown. The reference is kept to tell later which of
        // the two went.
        var first = scene.Host.Stage.Roots[^1];
        Assert.Equal("发送成功", first.GetChild(0).GetChild(0).RequireComponent<Label>().Text);
        scene.Host.Step(30);
        Ui.ShowToast("请填写选项1");
        Assert.Equal(2, scene.LiveToasts);

        // Counted from the first toast, this reaches frame 30 + 65 = 95 with both alive, and the
        // next step removes the first at 96. The second began at frame 30, so it lasts until 126:
        // 29 more steps leave it, one more removes it.
        scene.Host.Step(65);
        Assert.Equal(2, scene.LiveToasts);
        scene.Host.Step();
        Assert.Equal(1, scene.LiveToasts);
        Assert.True(first.IsDestroyed);

        scene.Host.Step(29);
        Assert.Equal(1, scene.LiveToasts);
        scene.Host.Step();
        Assert.Equal(0, scene.LiveToasts);
    }

    [Fact]
    public void AToastDoesNotStopPressesReachingWhatLiesUnderIt()
    {
        var clicks = 0;
        var under = scene.Button("Under", new Vector2(0f, -520f), _ => clicks++);
        Ui.ShowToast("一条很长的提示");
        scene.Host.Step();

        scene.Host.Click(under);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheLoadingOverlayIsMadeOnceAndHidingItBeforeItExistsDoesNothing()
    {
        Ui.HideLoadingAnimation();
        Ui.HideDescriptionDialog();
        // Hiding must not create the canvases as a side effect, so both are still null.
        Assert.Null(Ui.loadingAnimationCanvas);
        Assert.Null(Ui.descriptionDialogCanvas);

        Ui.ShowLoadingAnimation();
        var overlay = Ui.loadingAnimationCanvas!;
        Ui.HideLoadingAnimation();
        Assert.False(overlay.ActiveSelf);
        Ui.ShowLoadingAnimation();

        Assert.Same(overlay, Ui.loadingAnimationCanvas);
        Assert.True(overlay.ActiveSelf);
    }

    [Fact]
    public void ConfirmRunsOnlyTheLatestCallbackWhileTheDialogIsStillShownAndCancelRunsNone()
    {
        var ran = new List<string>();
        var shownWhileRunning = false;
        Ui.ShowConfirmDialog("返回初始界面会丢失这一世的进度", () => ran.Add("first"), "确认", "取消");
        // Replaces the first question before it is answered, so its callback must never run.
        Ui.ShowConfirmDialog("检测到有未耗尽魂魄，是否继续游戏？", () =>
        {
            ran.Add("second");
            // Read inside the callback, this is true only if the dialog is hidden after the
            // callback and not before it.
            shownWhileRunning = Ui.confirmDialogCanvas!.ActiveSelf;
        }, "继续", "重开");
        var dialog = Ui.confirmDialogCanvas!;
        scene.Host.Step();
        Assert.Equal("检测到有未耗尽魂魄，是否继续游戏？", dialog.Require("Box/Description").RequireComponent<Label>().Text);
        Assert.Equal("继续", dialog.Require("Box/ConfirmBtn/Text").RequireComponent<Label>().Text);
        Assert.Equal("重开", dialog.Require("Box/CancelBtn/Text").RequireComponent<Label>().Text);

        scene.Host.Click(dialog.Require("Box/ConfirmBtn"));
        Assert.Equal(["second"], ran);
        Assert.True(shownWhileRunning);
        Assert.False(dialog.ActiveSelf);
        // The callback is dropped once it has run, so a later confirm cannot repeat it.
        Assert.Null(dialog.RequireComponent<ComfirmDialog>().onConfirm);

        Ui.ShowConfirmDialog("退出游戏会丢失这一世的进度", () => ran.Add("third"), "确认", "取消");
        scene.Host.Step();
        // The reference from the earlier question is still used here, which relies on the dialog
        // being reused.
        scene.Host.Click(dialog.Require("Box/CancelBtn"));
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(["second"], ran);
    }
}
