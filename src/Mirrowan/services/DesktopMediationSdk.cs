using System.Globalization;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>
/// The desktop stand-in for the ad-mediation SDK. Once initialised it loads a video for each auto-load placement a
/// moment later, answers whether one is ready, and plays it full screen: a countdown of about five seconds with a
/// close button. Watching to the end earns the reward, which is reported from a worker thread as a real SDK's is;
/// closing early earns nothing. After a video is closed the next one loads.
/// </summary>
public sealed class DesktopMediationSdk : Component, IMediationSdk
{
    public const float LoadSeconds = 1f;
    public const float VideoSeconds = 5f;
    public const string Network = "desktop";
    public const string WatchingHint = RewardedVideoPlayer.WatchingHint;
    public const string RewardedHint = RewardedVideoPlayer.RewardedHint;

    private readonly List<Placement> placements = [];
    private IRewardedAutoAdListener? listener;
    private bool initialised;
    private int showCount;
    private AdCallbackInfo? showing;
    private Placement? showingPlacement;
    private float remaining;
    private bool ended;
    private RewardedVideoPlayer? player;

    /// <summary>The video's screen while one is playing, or null.</summary>
    public Element? View => showing != null ? player?.View : null;

    /// <summary>Seconds of the playing video still to watch (0 when none plays or it has reached its end).</summary>
    public float Remaining => showing != null ? remaining : 0f;

    /// <summary>Whether a video is on screen.</summary>
    public bool IsShowing => showing != null;

    public void SetDebugLog(bool enabled) => Log.Debug("广告聚合调试日志:" + (enabled ? "开" : "关"));

    public void Initialize(string applicationId, string applicationKey)
    {
        initialised = true;
        Log.Info("广告聚合初始化:" + applicationId);
    }

    public void SetRewardedAutoAdListener(IRewardedAutoAdListener? listener) => Volatile.Write(ref this.listener, listener);

    public void AddAutoLoadPlacements(IReadOnlyList<string> placementIds)
    {
        ArgumentNullException.ThrowIfNull(placementIds);
        foreach (var id in placementIds)
        {
            if (!initialised)
            {
                Listener?.OnLoadFailed(id, "SDK not initialised");
                continue;
            }

            if (Find(id) == null)
            {
                placements.Add(new Placement(id) { loadLeft = LoadSeconds });
            }
        }
    }

    public void RemoveAutoLoadPlacements(IReadOnlyList<string> placementIds)
    {
        ArgumentNullException.ThrowIfNull(placementIds);
        placements.RemoveAll(p => placementIds.Contains(p.id));
    }

    public bool IsAutoAdReady(string placementId) => showing == null && Find(placementId) is { loaded: true };

    public void ShowAutoAd(string placementId, IReadOnlyDictionary<string, string> extraData)
    {
        ArgumentNullException.ThrowIfNull(extraData);
        showCount++;
        var info = new AdCallbackInfo(placementId, extraData.GetValueOrDefault(AutoRewardVideoAdOperator.ScenarioKey, ""),
            Network, showCount.ToString(CultureInfo.InvariantCulture));
        var placement = Find(placementId);
        if (!IsAutoAdReady(placementId) || placement == null)
        {
            Listener?.OnVideoPlayFailed(info, "no video loaded");
            return;
        }

        placement.loaded = false;
        showing = info;
        showingPlacement = placement;
        remaining = VideoSeconds;
        ended = false;
        player ??= new RewardedVideoPlayer(VideoSeconds, OnClickCloseBtn, OnClickScreen);
        player.Open();
        Listener?.OnVideoStarted(info);
    }

    /// <summary>The close button: the video goes away, with its reward only if it had reached its end.</summary>
    public void OnClickCloseBtn()
    {
        if (showing is not { } info)
        {
            return;
        }

        showing = null;
        player?.Close();
        if (showingPlacement != null)
        {
            showingPlacement.loadLeft = LoadSeconds;
            showingPlacement = null;
        }

        Listener?.OnClosed(info);
    }

    protected override void Update()
    {
        var dt = Stage.DeltaTime;
        foreach (var placement in placements)
        {
            if (placement.loaded || placement == showingPlacement)
            {
                continue;
            }

            placement.loadLeft -= dt;
            if (placement.loadLeft <= 0f)
            {
                placement.loaded = true;
                Listener?.OnLoaded(placement.id);
            }
        }

        if (showing is { } info)
        {
            Play(info, dt);
        }
    }

    private IRewardedAutoAdListener? Listener => Volatile.Read(ref listener);

    private void Play(AdCallbackInfo info, float dt)
    {
        remaining = MathF.Max(remaining - dt, 0f);
        player!.Show(remaining);

        if (remaining > 0f || ended)
        {
            return;
        }

        ended = true;
        player!.ShowRewarded();
        var target = Listener;
        target?.OnVideoEnded(info);
        if (target != null)
        {
            // A real SDK reports the reward on its own thread; the game must hand it over to the main thread.
            _ = Task.Run(() => target.OnRewarded(info));
        }
    }

    private void OnClickScreen()
    {
        if (showing is { } info)
        {
            Listener?.OnClicked(info);
        }
    }

    private Placement? Find(string id) => placements.Find(p => p.id == id);

    private sealed class Placement(string id)
    {
        public readonly string id = id;
        public bool loaded;
        public float loadLeft;
    }
}
