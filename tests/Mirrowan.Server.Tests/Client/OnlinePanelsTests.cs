/*
 * Builds the full scene over a real backend and plays through consent, sign-in, the policy page
 * and the rank panel with simulated pointer and key input. Launch creates the scene, Click and
 * ClickAt press what is really in front, and SignIn fills in the store's panel. Replies arrive on
 * their own time, so a test presses, then steps the stage until the effect shows. The folder
 * outlives a relaunch within a test, which is how remembered consent and accounts are checked.
 */
using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Scene;
using Mirrowan.Services;
using Mirrowan.Settings;
using Mirrowan.UI;

namespace Mirrowan.Server.Tests.Client;

/// <summary>The online panels of the whole scene, pressed as a player presses them, over a real server.</summary>
[Collection("Scene")]
public sealed class OnlinePanelsTests : IAsyncLifetime
{
    /// <summary>
    /// The two players given equal soul in the ranking test.
    /// </summary>
    private static readonly string[] TiedNames = ["甲", "乙"];

    private const string Policy = "https://example.invalid/privacy";
    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-panels-").FullName;
    /// <summary>
    /// Collects the addresses the game asks to open, so no browser starts and the tests can compare
    /// them.
    /// </summary>
    private readonly List<string> opened = [];
    private TestBackend backend = null!;
    private GameScene? scene;

    /// <summary>
    /// The test framework makes a new instance for each test and awaits this first, so each has its
    /// own backend and folder.
    /// </summary>
    public async Task InitializeAsync() => backend = await TestBackend.StartAsync(TestDatabases.Sqlite);

    public async Task DisposeAsync()
    {
        // The scene goes first because it still uses the backend and the folder; a test that never
        // launched has none.
        scene?.Destroy();
        await backend.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    private Stage Stage => scene!.Stage;

    /// <summary>
    /// Starts the game, ending any earlier launch first. The data folder is kept, so a second call
    /// acts as the same player's next start. An empty policy address makes the policy open inside
    /// the game.
    /// </summary>
    private GameScene Launch(Func<Uri, IStoreClient>? client = null, string policyAddress = Policy)
    {
        scene?.Destroy();
        scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions
        {
            DataDirectory = new DataDirectory(folder),
            Seed = 4,
            MediationSdk = new InstantMediationSdk(),
            Online = OnlineConfiguration.From(new DeploymentSettings { PrivacyPolicyAddress = policyAddress }, backend.Server.BaseAddress),
            OpenAddress = opened.Add,
            AskPrivacyConsent = true,
            StoreClient = client,
        });
        return scene;
    }

    private void Click(string path)
    {
        var element = ElementPath.Resolve(Stage, path) ?? throw new InvalidOperationException("no " + path);
        // A hidden element still resolves by its path, so visibility is checked before pressing.
        Assert.True(element.ActiveInHierarchy, path + " is hidden");
        ClickAt(element, HeadlessHost.CenterOf(element), path);
    }

    /// <summary>
    /// Presses a point only if the element, or something inside it such as a button's label, is the
    /// front hit there. Without this check a click could land on a covering panel and the test
    /// would fail later for no visible reason.
    /// </summary>
    private void ClickAt(Element element, Vector2 at, string path)
    {
        var front = Stage.Events.RaycastAll(at).FirstOrDefault();
        Assert.True(front != null && (front == element || front.IsDescendantOf(element)), $"{path} is covered by {front}");
        Stage.Events.QueuePointerDown(at);
        // Press and release are handled in separate steps, as with a real pointer.
        Stage.Step();
        Stage.Events.QueuePointerUp(at);
        Stage.Step();
    }

    /// <summary>
    /// The texts of the toasts now alive. Others than the expected one may be among them, so
    /// callers look for a text and do not compare the whole list.
    /// </summary>
    private string[] Toasts() =>
        [.. Stage.Roots.Where(r => r.Name == "Toast" && !r.IsDestroyed).Select(r => r.GetComponentInChildren<Label>()!.Text)];

    /// <summary>
    /// Looked up anew at each use because a relaunch replaces the panel; Single throws if there is
    /// none or more than one.
    /// </summary>
    private StoreLoginPanel Prompt => Stage.Roots.Single(r => r.Name == "StoreLoginPanel").RequireComponent<StoreLoginPanel>();

    /// <summary>
    /// Its Config stays null until the video service is started, which the consent test relies on.
    /// </summary>
    private static DesktopStoreAdSdk StoreAds => (DesktopStoreAdSdk)AdvertisingManager.instance.sdk!;

    /// <summary>
    /// Only presses the buttons: it returns before the server has answered, so callers wait for the
    /// outcome they expect. The login panel must be showing.
    /// </summary>
    private void SignIn(string nickname, string password)
    {
        Click("LoginPanel/" + LoginPanelTemplate.StoreLoginButton);
        Prompt.nicknameInput.Text = nickname;
        Prompt.passwordInput.Text = password;
        Click("StoreLoginPanel/Panel/Box/" + StoreLoginPanelTemplate.LoginButton);
    }

    [Fact]
    public void WithoutAPolicyAddressThePolicyOpensInTheGameScrollsAndGoesBackToTheConsent()
    {
        Launch(policyAddress: "");
        var online = OnlineServiceManager.instance;
        // The consent names what the game collects and sends, and no phone identifiers it never reads.
        foreach (var collected in new[] { "昵称", "密码", "哈希", "会话令牌", "成绩", "成就", "共创邮件" })
        {
            Assert.Contains(collected, online.PrivacyContext, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("android_id", online.PrivacyContext, StringComparison.Ordinal);
        Assert.DoesNotContain("IMEI", online.PrivacyContext, StringComparison.Ordinal);
        // Four line breaks make five lines; an added or dropped paragraph shows here.
        Assert.Equal(5, online.PrivacyContext.Split('\n').Length);

        var page = Stage.Roots.Single(r => r.Name == "PrivacyPolicyPage");
        var viewport = page.Find("Box/" + PrivacyPolicyPageTemplate.Viewport)!;
        var text = viewport.Find("Content/" + PrivacyPolicyPageTemplate.PolicyText)!.RequireComponent<Label>();
        Click("PrivacyPanel/Box/" + PrivacyPanelTemplate.PolicyButton);
        Assert.True(page.ActiveSelf);
        // With no address set, nothing may be handed to the system to open.
        Assert.Empty(opened);
        Assert.Contains("加盐后的哈希值", text.Text, StringComparison.Ordinal);

        // The policy is longer than its window: the wheel brings its end into view.
        scene!.Step(2);
        var top = text.Rect.WorldPosition.Y;
        Assert.True(text.Rect.Height > viewport.Rect.Height, "the policy fits without scrolling");
        Stage.Events.QueueWheel(HeadlessHost.CenterOf(viewport), -5f);
        scene.Step(2);
        // World Y grows upwards, so scrolling towards the end raises the text.
        Assert.True(text.Rect.WorldPosition.Y > top, "the wheel did not scroll the policy");

        // Esc, and the back button, return to the consent, which waits for its answer as before.
        Stage.Events.QueueKey(Engine.Input.Key.Escape);
        scene.Step(2);
        Assert.False(page.ActiveSelf);
        Assert.True(online.privacyPanel!.ActiveSelf);
        Click("PrivacyPanel/Box/" + PrivacyPanelTemplate.PolicyButton);
        Click("PrivacyPolicyPage/Box/" + PrivacyPolicyPageTemplate.BackButton);
        Assert.False(page.ActiveSelf);
        Assert.True(online.privacyPanel.ActiveSelf);
        // Reading the policy and coming back is not consent, so the store must still be off.
        Assert.False(online.sdk!.IsInitialized);
    }

    [Fact]
    public void ConsentThenACancelledAndARealSignInLeadFromThePrivacyPanelToTheStartPage()
    {
        Launch();
        var online = OnlineServiceManager.instance;
        Assert.True(online.privacyPanel!.ActiveSelf);
        Assert.Equal(online.PrivacyContext, online.privacyText!.Text);
        // A second and a half at sixty frames a second would be enough for a delayed start to show
        // itself.
        scene!.Step(90);
        // Neither the store nor either video service starts before the player agrees.
        Assert.False(online.sdk!.IsInitialized);
        Assert.Null(StoreAds.Config);
        Assert.False(((InstantMediationSdk)MediatedAdManager.instance.sdk!).Initialized);

        Click("PrivacyPanel/Box/" + PrivacyPanelTemplate.AgreeButton);
        Assert.False(online.privacyPanel.ActiveSelf);
        Assert.True(online.sdk.IsInitialized);
        Assert.NotNull(StoreAds.Config);
        Assert.True(((InstantMediationSdk)MediatedAdManager.instance.sdk!).Initialized);

        // Closing the store's panel is a cancelled login: the store's message and the game's own toast.
        Click("LoginPanel/" + LoginPanelTemplate.StoreLoginButton);
        Assert.True(Prompt.panel.ActiveSelf);
        Click("StoreLoginPanel/Panel/Box/" + StoreLoginPanelTemplate.CancelButton);
        MainThread.StepUntil(Stage, () => Toasts().Contains(OnlineServiceManager.CancelledLogin), "the cancel toast");
        Assert.Null(online.currentUser);
        Assert.True(online.loginPanel!.ActiveSelf);

        // A short password is refused in the panel itself; a new nickname creates its account.
        Click("LoginPanel/" + LoginPanelTemplate.StoreLoginButton);
        Prompt.nicknameInput.Text = "云游僧";
        Prompt.passwordInput.Text = "123";
        Click("StoreLoginPanel/Panel/Box/" + StoreLoginPanelTemplate.LoginButton);
        // The length is checked in the panel, so the message is there at once and no reply is
        // awaited.
        Assert.Equal(StoreLoginPanel.PasswordTooShort, Prompt.errorText.Text);
        Prompt.passwordInput.Text = "secret-1";
        Click("StoreLoginPanel/Panel/Box/" + StoreLoginPanelTemplate.LoginButton);
        // Signing in takes several replies; this flag is set at the end of them.
        MainThread.StepUntil(Stage, () => online.hasCheckedAntiAddiction, "the anti-addiction pass");
        Assert.False(online.loginPanel.ActiveInHierarchy);
        Assert.False(Prompt.panel.ActiveSelf);
        // The click also proves that the login panel no longer covers the start page.
        Click("Scene/MainCanvas/MainPage/StartPage/StartBtn");
        Assert.True(MainPage.instance.propertyPage.ActiveSelf);

        // The next launch asks nothing: the account is remembered and the check passes without a press.
        Launch();
        online = OnlineServiceManager.instance;
        Assert.False(online.privacyPanel!.ActiveSelf);
        // No button is pressed after the relaunch, so the panel can only close through the
        // remembered account.
        MainThread.StepUntil(Stage, () => !online.loginPanel!.ActiveInHierarchy, "the restored pass");
        Assert.Equal("云游僧", online.currentUser!["nickname"]);
    }

    /// <summary>The world point in the middle of character <paramref name="index"/> of a label's shown text.</summary>
    private static Vector2 CharacterAt(Label label, int index)
    {
        // The carets before and after the character give its left and right edges; both must lie
        // on the same line for the midpoint to be inside it.
        var left = label.Layout.CaretAt(index, out var height);
        var right = label.Layout.CaretAt(index + 1, out _);
        var bounds = Bounds.Of(label.Rect);
        var scale = label.Rect.WorldScale;
        // The layout measures down from the top while world Y grows upwards, so the vertical
        // offset is subtracted from the upper bound.
        return new Vector2(bounds.Min.X + (left.X + right.X) / 2f * scale.X, bounds.Max.Y - (left.Y + height / 2f) * scale.Y);
    }

    [Fact]
    public void ThePolicyLinkInTheConsentTextAndThePolicyButtonOpenTheSameDocument()
    {
        Launch();
        var text = OnlineServiceManager.instance.privacyText!;
        // The index is taken in the plain text, without markup, because the carets count shown
        // characters.
        var link = text.Layout.PlainText.IndexOf(OnlineServiceManager.PrivacyLinkText, StringComparison.Ordinal);
        // Ordinary text in the same label must not open anything, which shows that only the link's
        // own characters react.
        ClickAt(text.Element, CharacterAt(text, 0), "the text's first character");
        Assert.Empty(opened);
        // The third character lies well inside the link, away from its edge.
        ClickAt(text.Element, CharacterAt(text, link + 2), "the link");
        Click("PrivacyPanel/Box/" + PrivacyPanelTemplate.PolicyButton);
        // One entry comes from the link and one from the button, and consent is still pending
        // after both.
        Assert.Equal([Policy, Policy], opened);
        Assert.True(OnlineServiceManager.instance.privacyPanel!.ActiveSelf);
    }

    [Fact]
    public void AnAntiAddictionCheckThatCannotReachTheServerToastsTheNetworkErrorAndKeepsTheLoginPanel()
    {
        // Only the anti-addiction call fails; the login before it reaches the real server.
        Launch(address => new UnreachableAntiAddiction(new HttpStoreClient(address)));
        Click("PrivacyPanel/Box/" + PrivacyPanelTemplate.AgreeButton);
        SignIn("夜行客", "secret-1");
        MainThread.StepUntil(Stage, () => Toasts().Contains(OnlineServiceManager.NetworkErrorToast), "the network toast");
        // The player is signed in with the store but not let through: the user is set while the
        // check stays open and the login panel remains.
        Assert.NotNull(OnlineServiceManager.instance.currentUser);
        Assert.True(OnlineServiceManager.instance.loginPanel!.ActiveInHierarchy);
        Assert.False(OnlineServiceManager.instance.hasCheckedAntiAddiction);
    }

    [Fact]
    public async Task AWrongPasswordKeepsTheStorePanelOpenSayingWhyInChineseUntilTheRightOne()
    {
        // A first login creates the account, so this fixes the right password before the game
        // tries a wrong one.
        _ = await backend.LoginAsync("守山人", "right-pass");
        Launch();
        Click("PrivacyPanel/Box/" + PrivacyPanelTemplate.AgreeButton);
        SignIn("守山人", "wrong-pass");
        Assert.True(Prompt.panel.ActiveSelf);
        MainThread.StepUntil(Stage, () => Prompt.errorText.Text == StoreLoginProblems.WrongPassword, "the reason in the panel");
        // Further frames give a late close or a late pass the chance to appear before the checks.
        scene!.Step(30);
        Assert.True(Prompt.panel.ActiveSelf);
        Assert.True(OnlineServiceManager.instance.loginPanel!.ActiveInHierarchy);
        Assert.False(OnlineServiceManager.instance.hasCheckedAntiAddiction);
        // The reason belongs in the panel in Chinese; an English server message must not reach a
        // toast.
        Assert.DoesNotContain(Toasts(), t => t.Contains("password", StringComparison.OrdinalIgnoreCase));

        // The nickname is still in the panel, so correcting the password is enough.
        Prompt.passwordInput.Text = "right-pass";
        Click("StoreLoginPanel/Panel/Box/" + StoreLoginPanelTemplate.LoginButton);
        MainThread.StepUntil(Stage, () => OnlineServiceManager.instance.hasCheckedAntiAddiction, "the sign-in");
        Assert.False(Prompt.panel.ActiveSelf);
    }

    [Fact]
    public async Task TheRankPanelShowsTheBackendRankingsInOrderWithTiesByNameAndThePlayersOwnPlace()
    {
        // Addresses the store part of the same backend, to post statistics without going through
        // the game.
        using var store = new HttpStoreClient(new Uri(backend.Server.BaseAddress, "store/"));
        foreach (var (name, life, soul, merit) in new[] { ("甲", 70, 500, 300), ("乙", 90, 500, 200), ("丙", 60, 800, 100) })
        {
            var (token, profile) = await backend.LoginAsync(name);
            // Life, soul and merit go to the backend's rankings, while the merit statistic goes to
            // the store. The panel draws on both.
            await backend.RankAsync(profile.GetProperty("unionId").GetString()!, life, soul, merit);
            await store.UpdateStatisticsAsync(token, new Dictionary<string, double> { ["normalLevel_merit"] = merit },
                overwrite: false, CancellationToken.None);
        }

        Launch();
        Click("PrivacyPanel/Box/" + PrivacyPanelTemplate.AgreeButton);
        SignIn("丁", "secret-1");
        var online = OnlineServiceManager.instance;
        MainThread.StepUntil(Stage, () => online.hasCheckedAntiAddiction, "the sign-in");
        // Gives the player 250 merit in the store alone, and before the panel opens, so the merit
        // list has four rows and the other two rankings three.
        await store.UpdateStatisticsAsync((await backend.LoginAsync("丁")).Token,
            new Dictionary<string, double> { ["normalLevel_merit"] = 250 }, overwrite: false, CancellationToken.None);

        Click("Scene/MainCanvas/MainPage/StartPage/RankBtn");
        var rank = Stage.Roots.Single(r => r.Name == "RankPanel").RequireComponent<RankPanel>();
        // Reads the visible rows as "rank name value"; unused rows are inactive and skipped.
        string[] Rows() => [.. rank.rankItemList.Where(r => r.ActiveSelf).Select(r =>
            r.Require(RankPanel.RankName).RequireComponent<Label>().Text + " " +
            r.Require(RankPanel.UserNameName).RequireComponent<Label>().Text + " " +
            r.Require(RankPanel.ValueName).RequireComponent<Label>().Text)];
        string Own(string child) => rank.ownRankItem.Require(child).RequireComponent<Label>().Text;

        // The top list, the player's own place and the backend's rankings arrive in their own time.
        MainThread.StepUntil(Stage, () => !CloudStorage.instance.isNeedToGetRankData && rank.ownRankData.rankValue == 250 &&
            Rows().Length == 4, "all three loads");

        // 300, 250, 200 and 100 in falling order: the first three places carry titles, the fourth
        // its plain number.
        Assert.Equal(["活佛 甲 300", "菩萨 丁 250", "金刚 乙 200", "4 丙 100"], Rows());
        Assert.Equal(("菩萨", "丁", "250"), (Own(RankPanel.RankName), Own(RankPanel.UserNameName), Own(RankPanel.ValueName)));

        // Soul: 甲 and 乙 tie at 500 and are ordered by name; the player has no soul row, so the own row says "--".
        Click("RankPanel/SoulBtn");
        // The order of the two names depends on the machine's culture, so the expected order is
        // computed with the same comparer and not written down.
        var tie = TiedNames.Order(StringComparer.CurrentCulture).ToArray();
        Assert.Equal(["鬼帝 丙 800", $"阎罗 {tie[0]} 500", $"判官 {tie[1]} 500"], Rows());
        Assert.Equal("--", Own(RankPanel.RankName));
        Click("RankPanel/LifeTimeBtn");
        // Life runs 90, 70, 60, another order than soul and merit, so a list that failed to switch
        // would be noticed.
        Assert.Equal(["天仙 乙 90", "地仙 甲 70", "人仙 丙 60"], Rows());

        Stage.Events.QueueKey(Engine.Input.Key.Escape);
        Stage.Step();
        Assert.False(rank.panel.ActiveSelf);
    }

    [Fact]
    public void SigningOutInTheRankPanelClosesItAndShowsTheLoginPanelAtOnce()
    {
        Launch();
        Click("PrivacyPanel/Box/" + PrivacyPanelTemplate.AgreeButton);
        SignIn("归隐者", "secret-1");
        var online = OnlineServiceManager.instance;
        MainThread.StepUntil(Stage, () => online.hasCheckedAntiAddiction, "the sign-in");
        Click("Scene/MainCanvas/MainPage/StartPage/RankBtn");
        var rank = Stage.Roots.Single(r => r.Name == "RankPanel").RequireComponent<RankPanel>();

        Click("RankPanel/SignOutBtn");
        Assert.False(rank.panel.ActiveSelf);
        Assert.True(online.loginPanel!.ActiveInHierarchy);
        // The game forgets its user at once, while the store's session ends only after its own
        // reply, hence the wait below.
        Assert.Null(online.currentUser);
        MainThread.StepUntil(Stage, () => online.sdk!.CurrentUser == null, "the store forgetting the session");

        // The login panel's own button signs in again.
        SignIn("归隐者", "secret-1");
        MainThread.StepUntil(Stage, () => online.hasCheckedAntiAddiction, "the second sign-in");
        Assert.False(online.loginPanel.ActiveInHierarchy);
    }

    /// <summary>The store, but its anti-addiction check never gets through.</summary>
    private sealed class UnreachableAntiAddiction(HttpStoreClient inner) : IStoreClient
    {
        public Task<StoreSession> LoginAsync(string nickname, string password, CancellationToken ct) =>
            inner.LoginAsync(nickname, password, ct);

        public Task<StoreProfile> GetProfileAsync(string token, CancellationToken ct) => inner.GetProfileAsync(token, ct);

        public Task SignOutAsync(string token, CancellationToken ct) => inner.SignOutAsync(token, ct);

        /// <summary>
        /// Answers with a failed task and does not throw, so the error arrives where the caller
        /// awaits it, as a real network failure would.
        /// </summary>
        public Task<int> StartAntiAddictionAsync(string token, string userIdentifier, CancellationToken ct) =>
            Task.FromException<int>(new StoreException(StoreErrorCodes.NetworkUnavailable, "timeout"));

        public Task ReachAchievementAsync(string token, string achievementId, CancellationToken ct) =>
            inner.ReachAchievementAsync(token, achievementId, ct);

        public Task<IReadOnlyDictionary<string, double>> UpdateStatisticsAsync(string token,
            IReadOnlyDictionary<string, double> statistics, bool overwrite, CancellationToken ct) =>
            inner.UpdateStatisticsAsync(token, statistics, overwrite, ct);

        public Task<IReadOnlyList<LeaderboardEntry>> QueryTopAsync(string statistic, string memberType, int skip, int limit,
            CancellationToken ct) => inner.QueryTopAsync(statistic, memberType, skip, limit, ct);

        public Task<IReadOnlyList<LeaderboardEntry>> QueryAroundAsync(string token, string statistic, string memberType,
            int limit, CancellationToken ct) => inner.QueryAroundAsync(token, statistic, memberType, limit, ct);
    }
}
