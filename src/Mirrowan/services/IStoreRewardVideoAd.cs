namespace Mirrowan.Services;

/// <summary>One rewarded video of the store's ad SDK: loaded once, shown once, then disposed of.</summary>
public interface IStoreRewardVideoAd : IDisposable
{
    bool IsLoaded { get; }

    void SetLoadListener(IRewardVideoAdLoadListener listener);

    void LoadAd();

    /// <summary>
    /// Plays the video; <paramref name="onRewardVerify"/> runs when it has been watched to its end and
    /// <paramref name="onClose"/> when the player closes it, both on the main thread.
    /// </summary>
    void Show(Action onRewardVerify, Action onClose);
}
