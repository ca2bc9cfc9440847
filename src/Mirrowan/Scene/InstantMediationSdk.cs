using System.Globalization;
using Mirrowan.Services;

namespace Mirrowan.Scene;

/// <summary>
/// Headless play's mediation SDK: once initialised its placements are always loaded, and every video is watched to its
/// end at once, its events raised on the calling thread.
/// </summary>
public sealed class InstantMediationSdk : IMediationSdk
{
    private readonly HashSet<string> placements = new(StringComparer.Ordinal);
    private IRewardedAutoAdListener? listener;
    private bool initialised;
    private int shown;

    public void SetDebugLog(bool enabled)
    {
    }

    public void Initialize(string applicationId, string applicationKey) => initialised = true;

    /// <summary>Whether the game has initialised it (it waits for the privacy consent).</summary>
    public bool Initialized => initialised;

    public void SetRewardedAutoAdListener(IRewardedAutoAdListener? listener) => this.listener = listener;

    public void AddAutoLoadPlacements(IReadOnlyList<string> placementIds)
    {
        ArgumentNullException.ThrowIfNull(placementIds);
        foreach (var id in placementIds)
        {
            placements.Add(id);
        }
    }

    public void RemoveAutoLoadPlacements(IReadOnlyList<string> placementIds)
    {
        ArgumentNullException.ThrowIfNull(placementIds);
        placements.ExceptWith(placementIds);
    }

    public bool IsAutoAdReady(string placementId) => initialised && placements.Contains(placementId);

    public void ShowAutoAd(string placementId, IReadOnlyDictionary<string, string> extraData)
    {
        ArgumentNullException.ThrowIfNull(extraData);
        shown++;
        var info = new AdCallbackInfo(placementId, extraData.GetValueOrDefault(AutoRewardVideoAdOperator.ScenarioKey, ""),
            "instant", shown.ToString(CultureInfo.InvariantCulture));
        listener?.OnVideoStarted(info);
        listener?.OnVideoEnded(info);
        listener?.OnRewarded(info);
        listener?.OnClosed(info);
    }
}
