using System.Collections;
using System.Globalization;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Persistence;

/// <summary>
/// The game's one gateway to the store: privacy consent before any store or video service starts, the SDK and
/// anti-addiction start-up, the remembered-account restore, login and sign-out, and the merit leaderboard and
/// store achievements. Every asynchronous step resumes on the main thread.
/// </summary>
public sealed class OnlineServiceManager : Component
{
    public const string MeritStatistic = "normalLevel_merit";
    public const string UserMemberType = "_User";
    public const string PrivacyLinkText = "《隐私政策》";
    public const string StoreRegion = "中国大陆";
    public const string NetworkErrorToast = "网络连接异常";
    public const string CancelledLogin = "取消登录";

    /// <summary>The user keys every leaderboard query asks for, in this order.</summary>
    public static readonly IReadOnlyList<string> UserKeys = LeaderboardUserKeys.All;

    public static OnlineServiceManager instance = null!;

    private readonly string privacyContext =
        "欢迎使用本游戏，在使用本游戏前，请您充分阅读并理解 <color=#B8452E>" + PrivacyLinkText + "</color>各条;\n" +
        "1、保护用户隐私是本游戏的一项基本政策，本游戏不会泄露您的个人信息；\n" +
        "2、本游戏只收集运行所需的信息：您的昵称、密码（服务器只保存它的哈希值）、登录会话令牌、游戏成绩和成就，以及您亲手发送的共创邮件；\n" +
        "3、在您同意本隐私政策后，游戏才启动登录、排行榜和成就等联网服务；本游戏不收集设备标识、Mac地址或应用安装列表；\n" +
        "4、您可以阅读完整版的隐私政策，了解这些信息的用途、存放位置，以及对您个人隐私的保护措施。";

    /// <summary>The logged-in store account, or null.</summary>
    public StoreUser? currentUser;
    public IReadOnlyList<LeaderboardEntry> normalLevelMeritRankData = [];
    public IReadOnlyList<LeaderboardEntry> ownNormalLevelMeritData = [];
    public Element? privacyPanel;

    /// <summary>The in-game page with the full policy, shown when no policy address is set.</summary>
    public Element? privacyPolicyPage;
    public Label? privacyText;
    public Element? loginPanel;
    public Element? storeLoginBtn;

    private string clientId = "";
    private bool hasInit;

    /// <summary>Where the store is and the game's keys; set by the scene before it starts.</summary>
    public OnlineConfiguration configuration = OnlineConfiguration.Offline;

    /// <summary>The store SDK; set by the scene.</summary>
    public StoreSdk? sdk;

    /// <summary>The stored preferences (consent lives there); set by the scene.</summary>
    public Preferences? preferences;

    /// <summary>
    /// Starts both rewarded-video services (the store's own, then the mediated one); run only once consent is given.
    /// </summary>
    public Action? initRewardedVideoServices;

    /// <summary>
    /// Headless runs and tests play as a player who agreed before, without the consent being stored for them.
    /// </summary>
    public bool assumeConsent;

    /// <summary>Opens an address in the desktop's browser.</summary>
    public Action<string>? openAddress;

    /// <summary>Quits the application.</summary>
    public Action? quitApplication;

    /// <summary>The anti-addiction service has let the player in during this launch.</summary>
    public bool hasCheckedAntiAddiction { get; private set; }

    /// <summary>The consent text of the privacy panel; its link opens the privacy policy.</summary>
    public string PrivacyContext => privacyContext;

    protected override void Awake()
    {
        if (!SceneSingleton.Claim(ref instance, this))
        {
            return;
        }
        clientId = configuration.StoreClientId;
    }

    protected override void Start()
    {
        if (!assumeConsent && preferences?.GetInt(PreferenceKeys.IsAgreePrivacy) != 1)
        {
            if (privacyText != null)
            {
                privacyText.Text = privacyContext;
            }

            privacyPanel?.SetActive(true);
            return;
        }

        privacyPanel?.SetActive(false);
        currentUser = null;
        storeLoginBtn?.SetActive(true);
        initRewardedVideoServices?.Invoke();
        InitSDK();
        StartRoutine(RestoreRememberedAccount());
    }

    private IEnumerator RestoreRememberedAccount()
    {
        if (sdk == null)
        {
            yield break;
        }

        var remembered = sdk.GetCurrentUserAsync();
        yield return remembered;
        if (!Succeeded(remembered, "恢复商店账号失败") || remembered.Result == null)
        {
            yield break;
        }

        currentUser = remembered.Result;
        var fetch = sdk.GetProfileAsync();
        yield return fetch;
        if (!Succeeded(fetch, "获取商店账号资料失败"))
        {
            yield break;
        }

        var profile = fetch.Result;
        Log.Debug(profile.ToJson());
        if (!hasCheckedAntiAddiction)
        {
            DoAuthentication(profile.unionId);
        }

        StartRoutine(StoreLogin(profile.unionId, profile.nickname));
        sdk.InitAchievements();
    }

    public void InitSDK()
    {
        if (hasInit || sdk == null)
        {
            return;
        }

        sdk.Initialize(clientId, configuration.StoreClientToken, configuration.StoreServerAddress, StoreRegion);
        sdk.InitAntiAddiction(new AntiAddictionConfig(clientId, showSwitchAccount: true, useAgeRange: true),
            AntiAddictionCallback);
        hasInit = true;
    }

    public void DoAuthentication(string userIdentifier) => sdk?.StartAntiAddiction(userIdentifier);

    private void AntiAddictionCallback(int code, string errorMsg)
    {
        _ = errorMsg;
        switch (code)
        {
            case AntiAddictionCodes.LoginSuccess:
                hasCheckedAntiAddiction = true;
                loginPanel?.SetActive(false);
                break;
            case AntiAddictionCodes.InvalidClientOrNetworkError:
                UIManager.instance?.ShowToast(NetworkErrorToast);
                break;
        }
    }

    public void OnClickStoreLoginBtn() => StartRoutine(StoreLoginFlow());

    private IEnumerator StoreLoginFlow()
    {
        if (sdk == null)
        {
            yield break;
        }

        var login = sdk.LoginAsync();
        yield return login;
        if (login.IsCompletedSuccessfully)
        {
            currentUser = login.Result;
            Log.Info("商店登录成功:" + (login.Result.profile?.nickname ?? ""));
        }
        else if (login.Exception?.InnerException is StoreException error)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "encounter exception:{0}message:{1}", error.Code,
                error.Message));
            UIManager.instance?.ShowToast(error.Message);
            if (error.Code == StoreErrorCodes.LoginCancelled)
            {
                Log.Info(CancelledLogin);
                UIManager.instance?.ShowToast(CancelledLogin);
            }
        }
        else if (login.Exception is { } other)
        {
            Log.Error("商店登录失败", other.InnerException ?? other);
        }

        var fetch = sdk.GetProfileAsync();
        yield return fetch;
        if (!Succeeded(fetch, "获取商店账号资料失败"))
        {
            yield break;
        }

        var profile = fetch.Result;
        DoAuthentication(profile.unionId);
        Log.Debug(profile.ToJson());
        StartRoutine(StoreLogin(profile.unionId, profile.nickname));
    }

    /// <summary>
    /// Signs out at once: the login panel covers the start page again, as at launch, while the store forgets the
    /// session in the background.
    /// </summary>
    public void OnClickStoreSignOutBtn()
    {
        currentUser = null;
        hasCheckedAntiAddiction = false;
        loginPanel?.SetActive(true);
        StartRoutine(SignOut());
    }

    private IEnumerator SignOut()
    {
        if (sdk == null)
        {
            yield break;
        }

        var logout = sdk.LogoutAsync();
        yield return logout;
        _ = Succeeded(logout, "商店账号退出失败");
    }

    public void OnClickAgreePrivacyBtn()
    {
        preferences?.SetInt(PreferenceKeys.IsAgreePrivacy, 1);
        privacyPanel?.SetActive(false);
        storeLoginBtn?.SetActive(true);
        InitSDK();
        initRewardedVideoServices?.Invoke();
    }

    public void OnClickRejectPrivacyBtn() => quitApplication?.Invoke();

    public void OnClickPrivacyBtn()
    {
        Log.Info("跳转到隐私协议");
        if (configuration.PrivacyPolicyAddress.Length > 0)
        {
            openAddress?.Invoke(configuration.PrivacyPolicyAddress);
        }
        else
        {
            privacyPolicyPage?.SetActive(true);
        }
    }

    private static IEnumerator StoreLogin(string unionId, string name)
    {
        yield return CloudStorage.instance.StoreLogin(unionId, name);
    }

    // ---- The merit leaderboard and the store achievements ---------------------------------------------------------

    private StoreLeaderboard Leaderboard() =>
        (sdk ?? throw new StoreException(StoreErrorCodes.NetworkUnavailable, "商店SDK未设置"))
        .GetLeaderboard(MeritStatistic, UserMemberType);

    /// <summary>Uploads a finished challenge run's merit; the leaderboard's own rule decides whether it replaces the stored one.</summary>
    public void UploadNormalLevelMeritRankData(int merit) => _ = UploadAsync(merit);

    private async Task UploadAsync(int merit)
    {
        try
        {
            await Leaderboard().UpdateStatisticsAsync(currentUser,
                new Dictionary<string, double> { [MeritStatistic] = merit }, overwrite: false);
            CloudStorage.instance.isNeedToGetRankData = true;
        }
        // An upload runs unobserved: whatever failed ends in the log.
        catch (Exception e)
        {
            Log.Error("上传" + MeritStatistic + "失败" + (e is StoreException s
                ? " code:" + s.Code.ToString(CultureInfo.InvariantCulture) + " message:" + s.Message
                : ": " + e.GetType().Name));
        }
    }

    /// <summary>The top of the merit leaderboard; a failed query fails the task and keeps the previous list.</summary>
    public async Task<IReadOnlyList<LeaderboardEntry>> GetNormalLevelMeritRankData(int count)
    {
        var result = await Leaderboard().QueryResultsAsync(StoreLeaderboard.CurrentVersion, 0, count, UserKeys, [], []);
        normalLevelMeritRankData = result;
        return result;
    }

    /// <summary>The signed-in account's own entry (at most one); without an account the task fails before any request.</summary>
    public async Task<IReadOnlyList<LeaderboardEntry>> GetNormalLevelMeritData()
    {
        var result = await Leaderboard().QueryResultsAroundAsync(currentUser, StoreLeaderboard.CurrentVersion, 0, 1,
            UserKeys, [], []);
        ownNormalLevelMeritData = result;
        return result;
    }

    /// <summary>Reports the store achievement with this id as decimal text; no answer.</summary>
    public void AchievedAchievement(int achievementId) =>
        sdk?.ReachAchievement(achievementId.ToString(CultureInfo.InvariantCulture));

    private static bool Succeeded(Task task, string what)
    {
        if (task.IsCompletedSuccessfully)
        {
            return true;
        }

        var error = task.Exception?.InnerException;
        Log.Error(what + (error is StoreException s
            ? " code:" + s.Code.ToString(CultureInfo.InvariantCulture) + " message:" + s.Message
            : ": " + (error?.GetType().Name ?? "cancelled")));
        return false;
    }
}
