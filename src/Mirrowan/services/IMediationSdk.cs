namespace Mirrowan.Services;

/// <summary>
/// The ad-mediation SDK as the game uses it: auto-loading rewarded videos for placements, shown on request. Its
/// listener may be called on any thread.
/// </summary>
public interface IMediationSdk
{
    void SetDebugLog(bool enabled);

    /// <summary>Must precede every other call.</summary>
    void Initialize(string applicationId, string applicationKey);

    /// <summary>Subscribes the rewarded auto-ad events; null unsubscribes them.</summary>
    void SetRewardedAutoAdListener(IRewardedAutoAdListener? listener);

    /// <summary>From now on the SDK keeps a video loaded for each of these placements.</summary>
    void AddAutoLoadPlacements(IReadOnlyList<string> placementIds);

    void RemoveAutoLoadPlacements(IReadOnlyList<string> placementIds);

    /// <summary>True only when a video for the placement can be shown now.</summary>
    bool IsAutoAdReady(string placementId);

    /// <summary>Plays the loaded video full screen; its events follow later.</summary>
    void ShowAutoAd(string placementId, IReadOnlyDictionary<string, string> extraData);
}
