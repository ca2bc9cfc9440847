/*
 * Tests the store's rewarded video through AdvertisingManager and the desktop SDK: the settings it
 * starts with, loading, showing, early closing and the reward. Time passes only through the frames
 * that Seconds runs, so a video is ready only after its load time has been stepped. The manager
 * holds one video at a time; after it is closed or initialised again, that video is disposed and
 * another is loaded.
 */
using Mirrowan.Engine.UI;
using Mirrowan.Services;
using Mirrowan.Tests.Scene;

namespace Mirrowan.Tests.Services;

[Collection("Scene")]
public sealed class StoreAdTests
{
    private static DesktopStoreAdSdk Sdk => (DesktopStoreAdSdk)AdvertisingManager.instance.sdk!;

    /// <summary>
    /// Turns seconds into frames at 60 per second, rounded up, plus one so that a timer due exactly
    /// at the end has fired: 2 s gives 121 frames.
    /// </summary>
    private static void Seconds(TestScene scene, float seconds) => scene.Scene.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    private static string[] Toasts(TestScene scene) =>
        [.. scene.Scene.Stage.Roots.Where(r => r.Name == "Toast" && !r.IsDestroyed).Select(r => r.GetComponentInChildren<Label>()!.Text)];

    [Fact]
    public void TheStoreVideoStartsWithNoDeviceDataAndPaysItsRewardOnceOnlyWhenWatchedToTheEnd()
    {
        using var scene = TestScene.Build();
        var config = Sdk.Config!;
        Assert.Equal(("1", true, false), (config.MediaVersion, config.DebugLog, config.ShakeToOpen));
        var privacy = Sdk.Controller!;
        // The flags are joined with "or", so a single permission switched on fails the check.
        Assert.False(privacy.IsCanUseLocation || privacy.IsCanUsePhoneState || privacy.IsCanUseWifiState
            || privacy.IsCanUseWriteExternal || privacy.Alist || privacy.IsCanUseAndroidId);
        Assert.Equal(("", null, null, null), (privacy.DevImei, privacy.DevOaid, privacy.Location, privacy.CustomUser));

        Seconds(scene, DesktopStoreAdSdk.LoadSeconds);
        var manager = AdvertisingManager.instance;
        Assert.True(manager.IsRewardVideoReady);

        // Closed early: nothing, and a fresh video loads.
        var rewards = 0;
        // Kept in a local because the manager replaces its own reference when it loads the next
        // video, and the disposal of this one is checked later.
        var first = manager.rewardVideoAd!;
        Assert.True(manager.ShowRewardVideo(() => rewards++));
        // Stops about one second before the end, so Escape closes a video that has not earned its
        // reward.
        Seconds(scene, DesktopStoreAdSdk.VideoSeconds - 1f);
        scene.PressKey(Engine.Input.Key.Escape);
        Assert.Equal(0, rewards);
        Assert.Null(Sdk.Playing);
        Assert.True(((DesktopStoreRewardVideoAd)first).IsDisposed);
        // No time has passed for the next video to load, so the request is refused, and its
        // callback must not be paid later either.
        Assert.False(manager.ShowRewardVideo(() => rewards++));

        // Watched to the end and left open for longer: one reward.
        Seconds(scene, DesktopStoreAdSdk.LoadSeconds);
        Assert.True(manager.ShowRewardVideo(() => rewards++));
        // Two seconds past the end would show a reward paid again on each further frame.
        Seconds(scene, DesktopStoreAdSdk.VideoSeconds + 2f);
        Assert.Equal(1, rewards);
        scene.Click("RewardedVideo/" + RewardedVideoTemplate.CloseButton);
        Assert.Equal(1, rewards);
        Assert.Null(Sdk.Playing);
    }

    [Fact]
    public void ASecondInitialisationLoadsAFreshVideoAndALoadErrorWithoutMessageSaysNULL()
    {
        using var scene = TestScene.Build();
        Seconds(scene, DesktopStoreAdSdk.LoadSeconds);
        var manager = AdvertisingManager.instance;
        var held = (DesktopStoreRewardVideoAd)manager.rewardVideoAd!;
        // Initialising while a loaded video is still held must dispose that one, or it would stay
        // behind unused.
        manager.InitRewardAd();
        scene.Scene.Step();
        Assert.True(held.IsDisposed);
        Assert.NotSame(held, manager.rewardVideoAd);

        // The SDK rejects this request with InvalidRequestCode and no message, and the toast then
        // prints NULL in place of the missing text.
        manager.LoadRewardVideo("", 0);
        Assert.Contains($"加载激励视频 错误 code:{DesktopStoreAdSdk.InvalidRequestCode} message: NULL", Toasts(scene));
    }
}
