/*
 * Runs one simulated video through load, play and close, driven by the per-frame Advance calls of
 * its SDK component. LoadAd starts a timer, Advance turns its expiry into IsLoaded, and Show
 * consumes that flag and borrows the SDK's shared player. A non-null player field means this video
 * is playing; Close clears it, and Dispose closes before the SDK forgets the video.
 */
namespace Mirrowan.Services;

/// <summary>A rewarded video of <see cref="DesktopStoreAdSdk"/>: it loads, plays once and is disposed of.</summary>
public sealed class DesktopStoreRewardVideoAd : IStoreRewardVideoAd
{
    private readonly DesktopStoreAdSdk sdk;
    private IRewardVideoAdLoadListener? listener;
    /// <summary>
    /// Seconds left of the load; negative means no load is running, so zero still counts as
    /// loading.
    /// </summary>
    private float loadLeft = -1f;
    private float remaining;
    private bool rewarded;
    private Action? onRewardVerify;
    private Action? onClose;
    private RewardedVideoPlayer? player;

    internal DesktopStoreRewardVideoAd(DesktopStoreAdSdk sdk, StoreAdRequest request)
    {
        this.sdk = sdk;
        Request = request;
    }

    public StoreAdRequest Request { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Seconds still to watch while it plays.</summary>
    public float Remaining => player != null ? remaining : 0f;

    public void SetLoadListener(IRewardVideoAdLoadListener listener) => this.listener = listener;

    public void LoadAd()
    {
        if (IsDisposed || IsLoaded || loadLeft >= 0f)
        {
            return;
        }

        if (Request.RewardName.Length == 0 || Request.RewardCount < 1)
        {
            listener?.OnError(DesktopStoreAdSdk.InvalidRequestCode, null);
            return;
        }

        loadLeft = DesktopStoreAdSdk.LoadSeconds;
    }

    public void Show(Action onRewardVerify, Action onClose)
    {
        // A refused show reports only its own onClose, at once and without a reward; a video
        // already playing keeps its callbacks.
        if (!IsLoaded || player != null || IsDisposed)
        {
            onClose();
            return;
        }

        // A video plays once: a new one must be loaded for the next reward.
        IsLoaded = false;
        this.onRewardVerify = onRewardVerify;
        this.onClose = onClose;
        remaining = DesktopStoreAdSdk.VideoSeconds;
        rewarded = false;
        player = sdk.Open(this);
    }

    /// <summary>The close button: the video goes away; the reward came only if it had reached its end.</summary>
    public void Close()
    {
        if (player == null)
        {
            return;
        }

        // State is cleared before the callback runs, so an onClose that disposes the video
        // re-enters Close and returns early instead of closing twice.
        player = null;
        sdk.Closed(this);
        var close = onClose;
        onClose = null;
        onRewardVerify = null;
        close?.Invoke();
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        Close();
        IsDisposed = true;
        IsLoaded = false;
        sdk.Forget(this);
    }

    internal void Advance(float dt)
    {
        if (loadLeft >= 0f)
        {
            // With frames of 0.5 s the timer goes 1, 0.5, 0, -0.5, so the third frame completes
            // the load.
            loadLeft -= dt;
            if (loadLeft < 0f)
            {
                IsLoaded = true;
                listener?.OnRewardVideoAdLoad();
                listener?.OnRewardVideoCached();
            }
        }

        if (player == null)
        {
            return;
        }

        remaining = MathF.Max(remaining - dt, 0f);
        player.Show(remaining);
        if (remaining <= 0f && !rewarded)
        {
            // Set before the callback, since Advance keeps running at zero remaining until the
            // video is closed.
            rewarded = true;
            player.ShowRewarded();
            onRewardVerify?.Invoke();
        }
    }
}
