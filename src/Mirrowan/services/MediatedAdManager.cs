using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>
/// The one way to earn a reward by video. The ad layer reports a reward from its own thread; the reward only goes
/// into a pending slot, which the main thread takes and runs in the next frame.
/// </summary>
public sealed class MediatedAdManager : Component
{
    public static MediatedAdManager instance = null!;

    /// <summary>The reward action of the most recent request.</summary>
    public Action? rewardAdCallback;

    /// <summary>Rewards earned and not yet delivered.</summary>
    public Action? rewardAction;

    /// <summary>The ad layer; none means no video is ever ready.</summary>
    public IRewardedVideoPlayer? videoPlayer;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.Element.IsDestroyed && instance.Stage == Stage)
        {
            Element.Destroy();
            return;
        }

        instance = this;
    }

    public void ShowRewardedAd(Action action)
    {
        rewardAdCallback = action;
        if (videoPlayer is { IsReady: true } player)
        {
            Log.Info("激励视频播放.");
            player.Show(GetAdvertisingReward);
        }
        else
        {
            Log.Info("激励视频无法播放");
        }
    }

    public void GetAdvertisingReward()
    {
        Log.Info("GetAdvertisingReward()");
        var callback = rewardAdCallback;
        if (callback == null)
        {
            return;
        }

        Action? seen, next;
        do
        {
            seen = Volatile.Read(ref rewardAction);
            next = seen + callback;
        }
        while (Interlocked.CompareExchange(ref rewardAction, next, seen) != seen);
    }

    protected override void Update()
    {
        Interlocked.Exchange(ref rewardAction, null)?.Invoke();
    }
}
