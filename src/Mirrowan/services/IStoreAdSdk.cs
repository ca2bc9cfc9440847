namespace Mirrowan.Services;

/// <summary>The store's rewarded-video ad SDK, as the game uses it.</summary>
public interface IStoreAdSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises with the game's media account and its privacy answers; <paramref name="onInitialized"/> runs on the main thread.</summary>
    void Init(StoreAdConfig config, IStoreAdCustomController controller, Action onInitialized);

    /// <summary>A rewarded video for one request, not yet loading.</summary>
    IStoreRewardVideoAd CreateRewardVideoAd(StoreAdRequest request);
}
