using Mirrowan.Services;

namespace Mirrowan.Tests.Services;

/// <summary>A mediation SDK whose videos the test ends by hand: watched to the end, or closed early.</summary>
internal sealed class ManualMediationSdk : IMediationSdk
{
    private readonly HashSet<string> placements = new(StringComparer.Ordinal);
    private IRewardedAutoAdListener? listener;
    private AdCallbackInfo? showing;

    /// <summary>Whether a video can be shown; the test may take it away.</summary>
    public bool Ready { get; set; } = true;

    public int Shown { get; private set; }

    public void SetDebugLog(bool enabled)
    {
    }

    public void Initialize(string applicationId, string applicationKey)
    {
    }

    public void SetRewardedAutoAdListener(IRewardedAutoAdListener? listener) => this.listener = listener;

    public void AddAutoLoadPlacements(IReadOnlyList<string> placementIds) => placements.UnionWith(placementIds);

    public void RemoveAutoLoadPlacements(IReadOnlyList<string> placementIds) => placements.ExceptWith(placementIds);

    public bool IsAutoAdReady(string placementId) => Ready && showing == null && placements.Contains(placementId);

    public void ShowAutoAd(string placementId, IReadOnlyDictionary<string, string> extraData)
    {
        Shown++;
        showing = new AdCallbackInfo(placementId, extraData[AutoRewardVideoAdOperator.ScenarioKey], "manual", Shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
        listener?.OnVideoStarted(showing);
    }

    /// <summary>The player watches the video to its end and closes it.</summary>
    public void Complete()
    {
        var info = showing ?? throw new InvalidOperationException("No video is playing.");
        listener?.OnVideoEnded(info);
        listener?.OnRewarded(info);
        Close();
    }

    /// <summary>The player closes the video (before its end, unless <see cref="Complete"/> did).</summary>
    public void Close()
    {
        var info = showing ?? throw new InvalidOperationException("No video is playing.");
        showing = null;
        listener?.OnClosed(info);
    }
}
