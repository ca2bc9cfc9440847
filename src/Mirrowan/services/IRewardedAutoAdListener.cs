namespace Mirrowan.Services;

/// <summary>The rewarded auto-ad events of the mediation SDK; any of them may arrive on another thread.</summary>
public interface IRewardedAutoAdListener
{
    void OnLoaded(string placementId);

    void OnLoadFailed(string placementId, string error);

    void OnVideoStarted(AdCallbackInfo info);

    void OnVideoEnded(AdCallbackInfo info);

    void OnVideoPlayFailed(AdCallbackInfo info, string error);

    void OnClicked(AdCallbackInfo info);

    /// <summary>Once per earned reward.</summary>
    void OnRewarded(AdCallbackInfo info);

    void OnClosed(AdCallbackInfo info);
}
