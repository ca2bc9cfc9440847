using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>
/// The one way to earn a reward by video. The SDK reports a reward from its own thread; the report only goes into a
/// pending slot, which the main thread takes in one step and runs in the next frame.
/// </summary>
public sealed class MediatedAdManager : Component
{
    public static MediatedAdManager instance = null!;

    /// <summary>The reward action of the most recent request.</summary>
    public Action? rewardAdCallback;

    /// <summary>Rewards earned and not yet delivered.</summary>
    public Action? rewardAction;

    /// <summary>The mediation SDK; set by the scene. None means no video is ever ready.</summary>
    public IMediationSdk? sdk;

    /// <summary>The game's account with the mediation service; set by the scene.</summary>
    public MediationSettings settings = MediationSettings.Empty;


    protected override void Awake()
    {
        SceneSingleton.Claim(ref instance, this);
    }

    protected override void OnDestroy()
    {
        // A later scene's manager may have taken the operator over already.
        if (sdk != null)
        {
            AutoRewardVideoAdOperator.instance.Stop(sdk);
        }
    }

    public void InitMediationSdk()
    {
        if (sdk == null)
        {
            return;
        }

        sdk.SetDebugLog(true);
        sdk.Initialize(settings.ApplicationId, settings.ApplicationKey.Reveal());
    }

    public void InitializeAutoRewardedAds()
    {
        if (sdk == null)
        {
            return;
        }

        var adOperator = AutoRewardVideoAdOperator.instance;
        adOperator.rewardedPlacementId = settings.RewardedPlacementId;
        adOperator.scenarioId = settings.ScenarioId;
        adOperator.StatusChanged -= statusChange;
        adOperator.StatusChanged += statusChange;
        adOperator.Start(sdk);
    }

    public void ShowRewardedAd(Action action)
    {
        rewardAdCallback = action;
        AutoRewardVideoAdOperator.instance.ShowRewardedVideo();
    }

    /// <summary>The SDK reported a reward (on any thread): the latest request's callback joins the pending slot.</summary>
    public void GetAdvertisingReward()
    {
        Log.Debug("GetAdvertisingReward()");
        var callback = Volatile.Read(ref rewardAdCallback);
        Action? seen, next;
        do
        {
            seen = Volatile.Read(ref rewardAction);
            next = Chain(seen, callback);
        }
        while (Interlocked.CompareExchange(ref rewardAction, next, seen) != seen);
    }

    /// <summary>
    /// A new delegate that runs <paramref name="first"/> and then <paramref name="then"/>. Not <c>first + then</c>:
    /// combining multicast delegates may append in place into an invocation array that another snapshot shares, and
    /// under concurrent appends a reward was now and then lost.
    /// </summary>
    private static Action? Chain(Action? first, Action? then) =>
        first == null ? then : then == null ? first : () =>
        {
            first();
            then();
        };

    // The status handler keeps the instance shape the operator subscribes to.
    public void statusChange(object sender, string status) =>
        Log.Debug("statusChange() >>> selfer: " + sender + " status: " + status);

    protected override void Update()
    {
        Interlocked.Exchange(ref rewardAction, null)?.Invoke();
    }
}
