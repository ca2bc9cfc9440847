using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Logging;
using Mirrowan.Settings;

namespace Mirrowan.Persistence;

/// <summary>
/// The game store's SDK as the game uses it: initialisation, the account remembered on this device, the store's
/// interactive login, sign-out, the profile, the anti-addiction service, achievements and leaderboards. Every task
/// it returns completes on the main thread, and the anti-addiction callback is called there too.
/// </summary>
public sealed class StoreSdk
{
    private readonly StoreAccountFile accountFile;
    private readonly IStoreLoginPrompt? loginPrompt;
    private readonly MainThreadQueue mainThread;
    private readonly Func<Uri, IStoreClient> connect;
    private IStoreClient? client;
    private Action<int, string>? antiAddictionCallback;

    /// <param name="accountFile">Where the signed-in account is remembered between launches.</param>
    /// <param name="loginPrompt">The store's login panel; without one every login counts as cancelled.</param>
    /// <param name="mainThread">Where the replies of the store are handed to the scene.</param>
    /// <param name="connect">Makes the client for the server address given to <see cref="Initialize"/>.</param>
    public StoreSdk(StoreAccountFile accountFile, IStoreLoginPrompt? loginPrompt, MainThreadQueue mainThread,
        Func<Uri, IStoreClient>? connect = null)
    {
        this.accountFile = accountFile;
        this.loginPrompt = loginPrompt;
        this.mainThread = mainThread;
        this.connect = connect ?? (address => new HttpStoreClient(address));
    }

    /// <summary>The signed-in account, or null.</summary>
    public StoreUser? CurrentUser { get; private set; }

    public bool IsInitialized => client is not null;

    public bool AchievementsReady { get; private set; }

    public AntiAddictionConfig? AntiAddiction { get; private set; }

    /// <summary>
    /// Connects to the store server for this game. The client id and token identify the game to a real store; this
    /// store serves one game and needs neither, so they are only checked to be set.
    /// </summary>
    public void Initialize(string clientId, Secret clientToken, string serverAddress, string region)
    {
        ArgumentNullException.ThrowIfNull(clientToken);
        if (!Uri.TryCreate(serverAddress, UriKind.Absolute, out var address))
        {
            Log.Error("商店服务器地址无效,商店服务不可用");
            return;
        }

        Log.Info("商店SDK初始化:" + region + (clientId.Length == 0 || clientToken.IsEmpty ? "(未配置客户端)" : ""));
        client = connect(address);
    }

    public void InitAntiAddiction(AntiAddictionConfig config, Action<int, string> callback)
    {
        AntiAddiction = config;
        antiAddictionCallback = callback;
    }

    /// <summary>
    /// Starts the check for the signed-in account with that id; the answer comes through the callback: 500 when the
    /// server has verified the account, 1200 when it cannot be reached, 9002 when it refuses the account.
    /// </summary>
    public void StartAntiAddiction(string userIdentifier)
    {
        var callback = antiAddictionCallback;
        if (callback is null)
        {
            Log.Error("防沉迷服务未初始化");
            return;
        }

        var store = client;
        var token = CurrentUser?.Token;
        _ = CheckAsync();

        async Task CheckAsync()
        {
            int code;
            string message;
            try
            {
                if (store is null || token is null)
                {
                    throw store is null ? NotInitialized() : NotSignedIn();
                }

                code = await store.StartAntiAddictionAsync(token, userIdentifier, CancellationToken.None)
                    .ConfigureAwait(false);
                message = "";
            }
            catch (StoreException e)
            {
                code = e.Code == StoreErrorCodes.NetworkUnavailable
                    ? AntiAddictionCodes.InvalidClientOrNetworkError
                    : AntiAddictionCodes.RealNameStop;
                message = e.Message;
            }

            mainThread.Post(() => callback(code, message));
        }
    }

    /// <summary>The account remembered on this device, without asking the server; null when there is none.</summary>
    public Task<StoreUser?> GetCurrentUserAsync()
    {
        if (CurrentUser is null && accountFile.Read() is { } token)
        {
            CurrentUser = new StoreUser(token, null);
        }

        return Task.FromResult(CurrentUser).ResumeOn(mainThread);
    }

    /// <summary>The store's login panel, then the sign-in; a closed panel fails with code 80002.</summary>
    public async Task<StoreUser> LoginAsync()
    {
        var store = client ?? throw NotInitialized();
        string? problem = null;
        while (true)
        {
            var credentials = (loginPrompt is null ? null : await loginPrompt.AskAsync(problem).ResumeOn(mainThread))
                ?? throw new StoreException(StoreErrorCodes.LoginCancelled, "取消登录");
            StoreSession session;
            try
            {
                session = await store.LoginAsync(credentials.Nickname, credentials.Password, CancellationToken.None)
                    .ResumeOn(mainThread);
            }
            catch (StoreException e)
            {
                // The panel stays open and says why; the player tries again or closes it.
                Log.Info("商店登录失败:" + e.Code.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + e.Message);
                problem = StoreLoginProblems.Describe(e);
                continue;
            }

            loginPrompt?.Close();
            accountFile.Write(session.Token);
            CurrentUser = new StoreUser(session.Token, session.Profile);
            return CurrentUser;
        }
    }

    /// <summary>Ends the session on the server and forgets it on this device.</summary>
    public async Task LogoutAsync()
    {
        var store = client ?? throw NotInitialized();
        var user = CurrentUser;
        // Forgotten here first: a server out of reach must not keep a player signed in who asked to leave.
        accountFile.Delete();
        CurrentUser = null;
        if (user != null)
        {
            await store.SignOutAsync(user.Token, CancellationToken.None).ResumeOn(mainThread);
        }
    }

    /// <summary>The signed-in account's profile from the server; fails without one or when its session ended.</summary>
    public async Task<StoreProfile> GetProfileAsync()
    {
        var store = client ?? throw NotInitialized();
        var user = CurrentUser ?? throw NotSignedIn();
        var profile = await store.GetProfileAsync(user.Token, CancellationToken.None).ResumeOn(mainThread);
        user.profile = profile;
        return profile;
    }

    /// <summary>Prepares the achievement service; reports made before this are dropped.</summary>
    public void InitAchievements() => AchievementsReady = true;

    /// <summary>Reports an achievement as reached; no answer, failures go to the log.</summary>
    public void ReachAchievement(string achievementId)
    {
        if (!AchievementsReady || client is null || CurrentUser is null)
        {
            Log.Info("商店成就服务未就绪:" + achievementId);
            return;
        }

        _ = ReportAsync(client, CurrentUser.Token);

        async Task ReportAsync(IStoreClient store, string token)
        {
            try
            {
                await store.ReachAchievementAsync(token, achievementId, CancellationToken.None).ConfigureAwait(false);
            }
            catch (StoreException e)
            {
                Log.Error("商店成就上报失败 code:" + e.Code + " message:" + e.Message);
            }
        }
    }

    /// <summary>A handle on a leaderboard, made without contacting the server.</summary>
    public StoreLeaderboard GetLeaderboard(string statistic, string memberType) => new(this, statistic, memberType);

    internal IStoreClient Client => client ?? throw NotInitialized();

    internal MainThreadQueue MainThread => mainThread;

    private static StoreException NotInitialized() => new(StoreErrorCodes.NetworkUnavailable, "商店SDK未初始化");

    internal static StoreException NotSignedIn() => new(StoreErrorCodes.NotSignedIn, "未登录");
}
