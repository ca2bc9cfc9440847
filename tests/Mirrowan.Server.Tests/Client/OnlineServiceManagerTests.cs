/*
 * Drives the client's online service manager against a live test backend, from privacy consent
 * through login, anti-addiction, merit ranking and achievements to sign-out. Launch builds a game
 * over one temporary folder, so a second launch inside a test sees what the first left on disk, as
 * after a restart. The prompt stands in for the player: a test sets its next answer before
 * pressing the login button. Answers arrive asynchronously, so a test steps the launch until a
 * condition holds and only then asserts.
 */
using Mirrowan.Engine.Logging;
using Mirrowan.Persistence;

namespace Mirrowan.Server.Tests.Client;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these tests never overlap with the
/// other classes marked "Scene".
/// </summary>
[Collection("Scene")]
public sealed class OnlineServiceManagerTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random suffix gives every test an empty
    /// history: no consent and no remembered account.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mirrowan-online-" + Guid.NewGuid().ToString("N"));
    private readonly FixedPrompt prompt = new();
    private TestBackend backend = null!;

    public async Task InitializeAsync() => backend = await TestBackend.StartAsync(TestDatabases.Sqlite);

    public async Task DisposeAsync()
    {
        // The backend goes down before the folder is deleted. One test has already stopped the
        // server itself by then, so this disposal can follow an earlier stop.
        await backend.DisposeAsync();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The caller disposes the launch. Folder and prompt are shared between launches of one test,
    /// while counters such as VideoServiceStarts begin again with each launch.
    /// </summary>
    private OnlineLaunch Launch() => new(folder, backend.Server.BaseAddress, prompt);

    [Fact]
    public void UntilConsentOnlyThePrivacyPanelShowsAndAgreeingStartsTheServicesForGood()
    {
        using (var first = Launch())
        {
            Assert.True(first.Manager.privacyPanel!.ActiveSelf);
            Assert.Equal(first.Manager.PrivacyContext, first.Manager.privacyText!.Text);
            Assert.StartsWith("欢迎使用本游戏，在使用本游戏前，请您充分阅读并理解 ", first.Manager.PrivacyContext,
                StringComparison.Ordinal);
            // Five parts mean exactly four line breaks in the privacy text.
            Assert.Equal(5, first.Manager.PrivacyContext.Split('\n').Length);
            Assert.False(first.Manager.sdk!.IsInitialized);
            Assert.Equal(0, first.VideoServiceStarts);
            Assert.False(first.Manager.storeLoginBtn!.ActiveSelf);

            first.Manager.OnClickPrivacyBtn();
            Assert.Equal(["https://example.invalid/privacy"], first.Opened);

            first.Manager.OnClickAgreePrivacyBtn();
            Assert.False(first.Manager.privacyPanel.ActiveSelf);
            Assert.True(first.Manager.storeLoginBtn.ActiveSelf);
            Assert.True(first.Manager.sdk.IsInitialized);
            Assert.Equal(1, first.VideoServiceStarts);
        }

        // Nobody presses agree in this launch, so the consent can only come from the folder.
        using var next = Launch();
        Assert.False(next.Manager.privacyPanel!.ActiveSelf);
        Assert.True(next.Manager.sdk!.IsInitialized);
        Assert.Equal(1, next.VideoServiceStarts);
        // Rejecting quits even though consent was already stored.
        next.Manager.OnClickRejectPrivacyBtn();
        Assert.True(next.Quit);
    }

    [Fact]
    public void ALoginPassesAntiAddictionAndALaterLaunchRestoresTheAccountWithoutAPress()
    {
        string unionId;
        using (var first = Launch())
        {
            first.Manager.OnClickAgreePrivacyBtn();
            prompt.Next = new StoreCredentials("行者", "secret-1");
            first.Manager.OnClickStoreLoginBtn();
            first.StepUntil(() => first.Manager.hasCheckedAntiAddiction, "the anti-addiction pass");
            Assert.False(first.Manager.loginPanel!.ActiveSelf);
            unionId = first.Manager.currentUser!.profile!.unionId;
            // The player record comes separately from the anti-addiction pass, so it needs its own
            // wait before the user name is read.
            first.StepUntil(() => first.Cloud.userData.userID == unionId, "the backend player record");
            Assert.Equal("行者", first.Cloud.userData.userName);
        }

        using var next = Launch();
        // The panel starts open even with a remembered account; only the pass closes it.
        Assert.True(next.Manager.loginPanel!.ActiveSelf);
        next.StepUntil(() => next.Manager.hasCheckedAntiAddiction, "the restored account's pass");
        Assert.False(next.Manager.loginPanel.ActiveSelf);
        Assert.Equal(unionId, next.Cloud.userData.userID);
        // The prompt outlives both launches, so a count of one proves that the second launch
        // restored the account without asking.
        Assert.Equal(1, prompt.Asked);
        Assert.True(next.Manager.sdk!.AchievementsReady);
    }

    [Fact]
    public void MeritUploadQueriesAndAchievementsReachTheStore()
    {
        using var launch = Launch();
        launch.Manager.OnClickAgreePrivacyBtn();
        prompt.Next = new StoreCredentials("行者", "secret-1");
        launch.Manager.OnClickStoreLoginBtn();
        launch.StepUntil(() => launch.Manager.hasCheckedAntiAddiction, "the login");

        // Lowered by hand so that its rise can only come from the upload, which returns nothing to
        // wait on.
        launch.Cloud.isNeedToGetRankData = false;
        launch.Manager.UploadNormalLevelMeritRankData(321);
        launch.StepUntil(() => launch.Cloud.isNeedToGetRankData, "the upload");

        var top = MainThread.Await(launch.Stage, launch.Manager.GetNormalLevelMeritRankData(10));
        // The manager keeps the very list it returns, so readers of the field and of the task see
        // one object.
        Assert.Same(top, launch.Manager.normalLevelMeritRankData);
        var own = MainThread.Await(launch.Stage, launch.Manager.GetNormalLevelMeritData());
        Assert.Same(own, launch.Manager.ownNormalLevelMeritData);
        Assert.Equal((321.0, "行者"), (own.Single().value, own[0].UserValue("nickname")));
        Assert.Equal(launch.Manager.currentUser!.profile!.shortId, top.Single().UserValue("shortId"));
    }

    [Fact]
    public async Task AchievementsAreReportedEachTimeOnceARememberedAccountPreparedTheService()
    {
        using (var first = Launch())
        {
            first.Manager.OnClickAgreePrivacyBtn();
            prompt.Next = new StoreCredentials("行者", "secret-1");
            first.Manager.OnClickStoreLoginBtn();
            first.StepUntil(() => first.Manager.hasCheckedAntiAddiction, "the login");
        }

        using var next = Launch();
        next.StepUntil(() => next.Manager.sdk!.AchievementsReady, "the restore");
        next.Manager.AchievedAchievement(12);
        next.Manager.AchievedAchievement(12);
        // The account file's whole text serves as the token, which lets the test query the backend
        // as the player.
        var token = File.ReadAllText(Path.Combine(folder, StoreAccountFile.FileName));
        var reported = "";
        // Reports are sent without a task to await, so each step asks the backend again until both
        // have arrived.
        next.StepUntil(() =>
        {
            reported = backend.GetAsync("store/achievements", token).GetAwaiter().GetResult().Body;
            return reported.Contains("\"times\":2", StringComparison.Ordinal);
        }, "both reports");
        // Two calls with id 12 make one entry counted twice, not two entries.
        Assert.Equal("{\"achievements\":[{\"id\":\"12\",\"times\":2}]}", reported);
        await Task.CompletedTask;
    }

    [Fact]
    public void ACancelledLoginToastsAndChecksTheAccountStillSignedInAgain()
    {
        using var launch = Launch();
        launch.Manager.OnClickAgreePrivacyBtn();
        prompt.Next = new StoreCredentials("行者", "secret-1");
        launch.Manager.OnClickStoreLoginBtn();
        launch.StepUntil(() => launch.Manager.hasCheckedAntiAddiction, "the login");
        var user = launch.Manager.currentUser;

        // The first pass closed the panel. Reopening it makes its next closing the sign that a
        // second check has passed.
        launch.Manager.loginPanel!.SetActive(true);
        // A null answer means that the player closes the prompt, which the SDK reports as code
        // 80002.
        prompt.Next = null;
        using var log = Log.Capture();
        launch.Manager.OnClickStoreLoginBtn();
        launch.StepUntil(() => !launch.Manager.loginPanel.ActiveSelf, "the second check");
        Assert.Same(user, launch.Manager.currentUser);
        Assert.Contains("encounter exception:80002message:取消登录", log.Errors);
        Assert.Contains(log.Lines, l => l.Message == "取消登录");
        // Counts every toast since the launch began, not only those after the cancelled press.
        Assert.Equal(2, launch.Toasts);
    }

    [Fact]
    public void WithoutAnAccountUploadsAndTheOwnQueryFailQuietlyAndSignOutEmptiesTheAccount()
    {
        using var launch = Launch();
        launch.Manager.OnClickAgreePrivacyBtn();
        launch.Cloud.isNeedToGetRankData = false;
        using (var log = Log.Capture())
        {
            launch.Manager.UploadNormalLevelMeritRankData(5);
            // The logged error is the only sign that the upload has ended, so the flag below is
            // not read too early.
            launch.StepUntil(() => log.Errors.Count > 0, "the upload failure");
        }

        Assert.False(launch.Cloud.isNeedToGetRankData);
        // The task is already faulted on return, without a step of the stage.
        Assert.True(launch.Manager.GetNormalLevelMeritData().IsFaulted);
        Assert.Equal(0, launch.Toasts);

        prompt.Next = new StoreCredentials("行者", "secret-1");
        launch.Manager.OnClickStoreLoginBtn();
        launch.StepUntil(() => launch.Manager.currentUser != null, "the login");
        launch.Manager.OnClickStoreSignOutBtn();
        launch.StepUntil(() => launch.Manager.currentUser == null, "the sign-out");
        // With the file gone, a later launch has no account to restore.
        Assert.False(File.Exists(Path.Combine(folder, StoreAccountFile.FileName)));
    }

    [Fact]
    public async Task AntiAddictionAnswersOtherThanAPassLeaveTheLoginPanelAndOnlyANetworkErrorToasts()
    {
        using var launch = Launch();
        launch.Manager.OnClickAgreePrivacyBtn();
        prompt.Next = new StoreCredentials("行者", "secret-1");
        launch.Manager.OnClickStoreLoginBtn();
        launch.StepUntil(() => launch.Manager.currentUser?.profile != null, "the login");
        // Lets the login's own check finish first; a late pass would otherwise close the panel
        // that the next line reopens.
        launch.Settle();
        launch.Manager.loginPanel!.SetActive(true);
        var toasts = launch.Toasts;

        // The service refuses a check for an account that is not the signed-in one (9002): nothing changes.
        launch.Manager.DoAuthentication("someone-else");
        // No change is expected, so there is no condition to wait for and the launch is simply
        // given time.
        launch.Settle();
        Assert.True(launch.Manager.loginPanel.ActiveSelf);
        Assert.Equal(toasts, launch.Toasts);

        // An unreachable store answers 1200: a toast, and the panel stays.
        await backend.Server.StopAsync();
        // Uses the signed-in account's own id, so the stopped server is the only reason for the
        // check to fail.
        launch.Manager.DoAuthentication(launch.Manager.currentUser!.profile!.unionId);
        launch.StepUntil(() => launch.Toasts > toasts, "the network toast");
        Assert.True(launch.Manager.loginPanel.ActiveSelf);
    }
}
