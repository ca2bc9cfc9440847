using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>
/// The desktop stand-in for the store's rewarded-video ad SDK. Initialisation completes in the next frame; a video
/// loads a moment after it is asked to and plays full screen, the same countdown video as the mediated ads'.
/// Watching to the end earns the reward once; closing early earns nothing.
/// </summary>
public sealed class DesktopStoreAdSdk : Component, IStoreAdSdk
{
    public const float LoadSeconds = 1f;
    public const float VideoSeconds = 5f;

    /// <summary>The code of a request the service refuses (no reward to promise).</summary>
    public const int InvalidRequestCode = 40001;

    private readonly List<DesktopStoreRewardVideoAd> videos = [];

    /// <summary>The videos advanced this frame, copied first since a callback may forget one; reused so frames allocate nothing.</summary>
    private readonly List<DesktopStoreRewardVideoAd> advancing = [];
    private readonly List<Action> initialisations = [];
    private RewardedVideoPlayer? player;

    public bool IsInitialized { get; private set; }

    /// <summary>The configuration of the latest initialisation.</summary>
    public StoreAdConfig? Config { get; private set; }

    /// <summary>The privacy answers of the latest initialisation.</summary>
    public IStoreAdCustomController? Controller { get; private set; }

    /// <summary>The video on screen, or null.</summary>
    public DesktopStoreRewardVideoAd? Playing { get; private set; }

    public void Init(StoreAdConfig config, IStoreAdCustomController controller, Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(controller);
        Config = config;
        Controller = controller;
        Log.Info("商店广告SDK初始化:" + config.MediaName + " 调试日志:" + (config.DebugLog ? "开" : "关"));
        initialisations.Add(onInitialized);
    }

    public IStoreRewardVideoAd CreateRewardVideoAd(StoreAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var video = new DesktopStoreRewardVideoAd(this, request);
        videos.Add(video);
        return video;
    }

    protected override void Update()
    {
        if (initialisations.Count > 0)
        {
            IsInitialized = true;
            var done = initialisations.ToArray();
            initialisations.Clear();
            foreach (var callback in done)
            {
                callback();
            }
        }

        var dt = Stage.DeltaTime;
        advancing.Clear();
        advancing.AddRange(videos);
        foreach (var video in advancing)
        {
            video.Advance(dt);
        }
    }

    internal void Forget(DesktopStoreRewardVideoAd video) => videos.Remove(video);

    internal RewardedVideoPlayer Open(DesktopStoreRewardVideoAd video)
    {
        Playing = video;
        player ??= new RewardedVideoPlayer(VideoSeconds, () => Playing?.Close(), () => { });
        player.Open();
        return player;
    }

    internal void Closed(DesktopStoreRewardVideoAd video)
    {
        if (Playing == video)
        {
            Playing = null;
            player?.Close();
        }
    }
}
