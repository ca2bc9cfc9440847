/*
 * Tests rewarded videos from the request to the reward, and the button that offers them. The first
 * two tests run the desktop SDK: a request starts a loaded video, its end is reported from a
 * worker thread into the manager's rewardAction, and the next frame runs that action on the main
 * thread. The third test skips the video and has several threads report rewards at once while
 * frames run. The last covers the tap lock and the breathing animation of WatchAdvertisingBtn. The
 * manager is a static singleton, so the class sits in the "Scene" collection and its scenes must
 * be taken down after use.
 */
using System.Diagnostics;
using Mirrowan.Engine.Animation;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Services;
using Mirrowan.Tests.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Services;

[Collection("Scene")]
public sealed class MediatedAdTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-ads-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>The scene with the desktop's own mediation SDK and its countdown video.</summary>
    private GameScene DesktopScene() => GameScene.Build(new Stage(new FixedClock()), new SceneOptions
    {
        Catalogue = new Mirrowan.DataConfig.Catalogue([QuietYear()], []),
        DataDirectory = new DataDirectory(folder),
        Seed = 3,
    });

    /// <summary>
    /// Looked up afresh on each use, so it follows the manager of the current scene; the cast
    /// throws if that scene runs another SDK.
    /// </summary>
    private static DesktopMediationSdk Sdk => (DesktopMediationSdk)MediatedAdManager.instance.sdk!;

    /// <summary>Waits, without running a frame, until another thread makes the condition hold (at most 5 s).</summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        // No frame may run in this loop: a frame would deliver the pending reward and set
        // rewardAction back to null, and the condition could be missed.
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "The condition never held.");
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until the playing video reaches its end, and no further.</summary>
    private static void PlayToTheEnd(GameScene scene)
    {
        Assert.True(Sdk.IsShowing);
        // Stopping on Remaining, not after a fixed time, leaves the scene at the frame in which
        // the video ended, before any later frame can deliver the reward.
        while (Sdk.Remaining > 0f)
        {
            // While video time remains, no reward may be pending.
            Assert.Null(MediatedAdManager.instance.rewardAction);
            scene.Step();
        }
    }

    [Fact]
    public void AVideoWatchedToItsEndRewardsOnceOnTheMainThreadInTheNextFrame()
    {
        var scene = DesktopScene();
        try
        {
            using var log = Log.Capture();
            var mainThread = Environment.CurrentManagedThreadId;
            // Holds the thread id of each delivery, so a single comparison checks both how often
            // the reward ran and on which thread.
            var rewards = new List<int>();
            // No video has loaded yet at the scene's start.
            MediatedAdManager.instance.ShowRewardedAd(() => rewards.Add(Environment.CurrentManagedThreadId));
            // The refused request must leave its callback without effect: the reward list checked
            // further down has room for one entry only.
            Assert.Contains(log.Lines, static l => l.Message == "激励视频无法播放");
            Assert.False(Sdk.IsShowing);

            // The extra 0.1 s carries the clock safely past the load time despite frame rounding.
            scene.StepSeconds(DesktopMediationSdk.LoadSeconds + 0.1f);
            MediatedAdManager.instance.ShowRewardedAd(() => rewards.Add(Environment.CurrentManagedThreadId));
            Assert.True(Sdk.IsShowing);
            PlayToTheEnd(scene);

            // The SDK reports from a worker thread; until the next frame nothing runs.
            WaitUntil(static () => Volatile.Read(ref MediatedAdManager.instance.rewardAction) != null);
            Assert.Empty(rewards);
            scene.Step();
            // One entry equal to the main thread's id proves a single delivery, made by the frame
            // and not by the reporting worker.
            Assert.Equal([mainThread], rewards);
            Assert.Contains(log.Lines, static l => l.Message.StartsWith("Developer onReward------->{", StringComparison.Ordinal));

            // Closing after the reward, followed by 30 more frames, must not pay a second time.
            scene.Tap(Sdk.View!.Require(RewardedVideoTemplate.CloseButton));
            scene.Step(30);
            Assert.Equal([mainThread], rewards);
            Assert.False(Sdk.IsShowing);
        }
        finally
        {
            scene.Destroy();
        }
    }

    [Fact]
    public void ClosingTheVideoEarlyEarnsNothingAndTheNextVideoLoads()
    {
        var scene = DesktopScene();
        try
        {
            var rewards = 0;
            scene.StepSeconds(DesktopMediationSdk.LoadSeconds + 0.1f);
            MediatedAdManager.instance.ShowRewardedAd(() => rewards++);
            scene.StepSeconds(2);
            scene.Tap(Sdk.View!.Require(RewardedVideoTemplate.CloseButton));
            Assert.False(Sdk.IsShowing);
            // Runs for a whole video length after the early close, so an end that was still
            // scheduled would have come due by now.
            scene.StepSeconds(DesktopMediationSdk.VideoSeconds);
            // A reward would be reported from a worker thread; the pause gives such a report time
            // to arrive before the frame that would deliver it.
            Thread.Sleep(50);
            scene.Step();
            Assert.Equal(0, rewards);
            Assert.Null(MediatedAdManager.instance.rewardAction);

            // A new video is ready a moment later; Esc skips it, for nothing too.
            Assert.True(Sdk.IsAutoAdReady(MediatedAdManager.instance.settings.RewardedPlacementId));
            MediatedAdManager.instance.ShowRewardedAd(() => rewards++);
            scene.Stage.Events.QueueKey(Key.Escape);
            scene.Step();
            Assert.False(Sdk.IsShowing);

            // The next one's reward goes to the latest request.
            scene.StepSeconds(DesktopMediationSdk.LoadSeconds + 0.1f);
            // A separate counter shows which request is paid: the two skipped ones share the first
            // counter, which must stay at 0.
            var second = 0;
            MediatedAdManager.instance.ShowRewardedAd(() => second++);
            PlayToTheEnd(scene);
            WaitUntil(static () => Volatile.Read(ref MediatedAdManager.instance.rewardAction) != null);
            scene.Step();
            Assert.Equal((0, 1), (rewards, second));
        }
        finally
        {
            scene.Destroy();
        }
    }

    [Fact]
    public void RewardsReportedConcurrentlyAreEachDeliveredExactlyOnce()
    {
        using var t = Mirrowan.Tests.Scene.TestScene.Build();
        // A lost append is rare: several rounds give it room to show.
        for (var round = 0; round < 150; round++)
        {
            var delivered = 0;
            // The plain increment needs no lock because rewards are delivered inside Step, on this
            // thread, whichever thread reported them.
            MediatedAdManager.instance.rewardAdCallback = () => delivered++;
            // Each round reports 4 × 500 = 2000 rewards, and every one must reach the callback.
            const int threads = 4, perThread = 500;
            var reporters = Enumerable.Range(0, threads).Select(static _ => new Thread(static () =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    MediatedAdManager.instance.GetAdvertisingReward();
                }
            })).ToList();
            using (Log.Capture())
            {
                reporters.ForEach(static r => r.Start());
                // Frames run while the reporters are still adding, so taking the pending action
                // and appending to it really do collide.
                while (reporters.Any(static r => r.IsAlive))
                {
                    t.Scene.Step();
                }

                // Rewards reported after the last frame of the loop are still pending; with all
                // reporters finished, one more frame delivers the rest.
                t.Scene.Step();
            }

            Assert.Equal(threads * perThread, delivered);
            Assert.Null(MediatedAdManager.instance.rewardAction);
        }
    }

    [Fact]
    public void AWatchAdButtonIgnoresTapsForHalfASecondAndBreathesEvery10Seconds()
    {
        using var t = Mirrowan.Tests.Scene.TestScene.Build();
        var canvas = new Element("Canvas");
        canvas.AddComponent<Canvas>().SortOrder = 2000;
        var element = new Element("WatchAd", canvas);
        element.Rect.SetSize(300, 120);
        element.AddComponent<Image>();
        var taps = 0;
        element.AddComponent<Button>().OnClick.AddListener(() => taps++);
        var watch = WatchAdvertisingBtn.Attach(element);
        // The first frame starts the first breath, so the trigger can be checked only after it.
        t.Scene.Step();
        var animator = element.RequireComponent<Animator>();
        Assert.Equal(WatchAdvertisingBtn.BreatheTrigger, animator.CurrentTrigger);

        // Two taps in a row: the first counts and starts the lock, the second falls within it and
        // is ignored.
        t.Scene.Tap(element);
        t.Scene.Tap(element);
        Assert.Equal(1, taps);
        t.Scene.StepSeconds(WatchAdvertisingBtn.ClickLock);
        t.Scene.Tap(element);
        Assert.Equal(2, taps);

        t.Scene.StepSeconds(2);
        // Two seconds on, the first breath has played out, so a playing animator after the next
        // wait can only mean a new breath.
        Assert.False(animator.IsPlaying);
        t.Scene.StepSeconds(WatchAdvertisingBtn.BreathePeriod - 2);
        Assert.True(animator.IsPlaying);
        // The waits add up to ClickLock + 2 + (BreathePeriod - 2), about half a second beyond one
        // period. The cooldown was therefore refilled about half a second ago and must still be
        // within one second of the full period.
        Assert.True(watch.cooldown > WatchAdvertisingBtn.BreathePeriod - 1);
        canvas.Destroy();
    }
}
