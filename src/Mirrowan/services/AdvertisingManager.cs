using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Services;

/// <summary>
/// The store's own rewarded-video ads: initialised once the privacy consent is known, telling the SDK the game
/// grants it no device data, and keeping one rewarded video loaded. Load errors are shown as a toast.
/// </summary>
public sealed class AdvertisingManager : Component
{
    public const string MediaName = "Mirrowan";
    public const string MediaVersion = "1";
    public const string Channel = "商店";
    public const string DefaultRewardName = "金币";
    public const string NotInitializedToast = "广告SDK未初始化，将自动初始化";

    public static AdvertisingManager instance = null!;

    /// <summary>The store's ad SDK; set by the scene. None means no store video.</summary>
    public IStoreAdSdk? sdk;

    /// <summary>The rewarded video currently held, or null.</summary>
    public IStoreRewardVideoAd? rewardVideoAd;

    /// <summary>The game's media account and ad space at the store; set by the scene.</summary>
    public StoreAdSettings settings = StoreAdSettings.Empty;

    /// <summary>The game's client id at the store, the same as its login's; set by the scene.</summary>
    public string clientId = "";

    protected override void Awake()
    {
        SceneSingleton.Claim(ref instance, this);
    }

    public void InitRewardAd()
    {
        if (sdk == null)
        {
            return;
        }

        var config = new StoreAdConfig(settings.MediaId, MediaName, settings.MediaKey, MediaVersion, Channel, clientId, DebugLog: true,
            ShakeToOpen: false);
        sdk.Init(config, new FormalCustomControllerWrapper(this), () => LoadRewardVideo(DefaultRewardName, 1));
    }

    public void LoadRewardVideo(string rewardName, int rewardCount)
    {
        Log.Debug("开始加载激励视频");
        if (sdk is not { IsInitialized: true })
        {
            Log.Info("商店广告SDK需要先初始化");
            UIManager.instance?.ShowToast(NotInitializedToast);
            InitRewardAd();
            return;
        }

        rewardVideoAd?.Dispose();
        rewardVideoAd = null;
        var video = sdk.CreateRewardVideoAd(new StoreAdRequest(settings.SpaceId, rewardName, rewardCount));
        rewardVideoAd = video;
        video.SetLoadListener(new RewardVideoAdLoadListener(this));
        video.LoadAd();
    }

    /// <summary>Whether a store video is loaded and can be shown.</summary>
    public bool IsRewardVideoReady => rewardVideoAd is { IsLoaded: true };

    /// <summary>
    /// Plays the held video: <paramref name="reward"/> runs once if it is watched to its end, never if it is closed
    /// early; a fresh video loads when it closes. False when none is loaded.
    /// </summary>
    public bool ShowRewardVideo(Action reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (rewardVideoAd is not { IsLoaded: true } video)
        {
            return false;
        }

        var granted = false;
        video.Show(() =>
        {
            if (!granted)
            {
                granted = true;
                reward();
            }
        }, () => LoadRewardVideo(DefaultRewardName, 1));
        return true;
    }
}
