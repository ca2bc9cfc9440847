using Mirrowan.Engine.Logging;

namespace Mirrowan.Services;

/// <summary>
/// The bridge to the SDK's auto-loading rewarded videos for the game's one rewarded placement. Its handlers only log,
/// except the reward, which hands over to <see cref="MediatedAdManager.GetAdvertisingReward"/>; they may run on any
/// thread.
/// </summary>
public sealed class AutoRewardVideoAdOperator : IRewardedAutoAdListener
{
    public const string ScenarioKey = "Scenario";

    public static readonly AutoRewardVideoAdOperator instance = new();

    private IMediationSdk? sdk;

    private AutoRewardVideoAdOperator()
    {
    }

    public string rewardedPlacementId = "";
    public string scenarioId = "";

    /// <summary>Status reports: sender and status text.</summary>
    public event Action<object, string>? StatusChanged;

    /// <summary>Subscribes to the SDK's events and starts auto-loading the placement.</summary>
    public void Start(IMediationSdk mediationSdk)
    {
        ArgumentNullException.ThrowIfNull(mediationSdk);
        sdk = mediationSdk;
        sdk.SetRewardedAutoAdListener(this);
        Report("Loading...");
        sdk.AddAutoLoadPlacements([rewardedPlacementId]);
    }

    /// <summary>Unsubscribes every handler and stops loading, if it still works for <paramref name="mediationSdk"/>.</summary>
    public void Stop(IMediationSdk mediationSdk)
    {
        if (sdk == null || sdk != mediationSdk)
        {
            return;
        }

        sdk.SetRewardedAutoAdListener(null);
        sdk.RemoveAutoLoadPlacements([rewardedPlacementId]);
        sdk = null;
        StatusChanged = null;
    }

    /// <summary>Shows the loaded video if there is one; false, with a log line, when none can play now.</summary>
    public bool ShowRewardedVideo()
    {
        if (sdk == null || !sdk.IsAutoAdReady(rewardedPlacementId))
        {
            Log.Info("激励视频无法播放");
            return false;
        }

        Log.Debug("激励视频播放.");
        sdk.ShowAutoAd(rewardedPlacementId, new Dictionary<string, string>(StringComparer.Ordinal) { [ScenarioKey] = scenarioId });
        return true;
    }

    public void OnLoaded(string placementId)
    {
        Log.Debug("激励视频加载完成:" + placementId);
        Report("Ad is ready.");
    }

    public void OnLoadFailed(string placementId, string error)
    {
        Log.Info("激励视频加载失败:" + placementId + " " + error);
        Report("Load failed.");
    }

    public void OnVideoStarted(AdCallbackInfo info) => Log.Debug("激励视频开始播放:" + info?.ToJson());

    public void OnVideoEnded(AdCallbackInfo info) => Log.Debug("激励视频播放结束:" + info?.ToJson());

    public void OnVideoPlayFailed(AdCallbackInfo info, string error) => Log.Info("激励视频播放失败:" + error);

    public void OnClicked(AdCallbackInfo info) => Log.Debug("激励视频被点击");

    public void OnRewarded(AdCallbackInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        MediatedAdManager.instance?.GetAdvertisingReward();
        Log.Debug("Developer onReward------->" + info.ToJson());
    }

    public void OnClosed(AdCallbackInfo info) => Log.Debug("激励视频关闭");

    public override string ToString() => nameof(AutoRewardVideoAdOperator);

    private void Report(string status) => StatusChanged?.Invoke(this, status);
}
