/*
 * Exercises the store SDK against a live test backend: login, restore, anti-addiction, sign-out
 * and leaderboards. Each SDK gets the main thread of a stage that the test steps itself, so a
 * pending answer arrives only while MainThread.Await or StepUntil is running. The account file in
 * a temporary folder links one launch to the next. The prompt plays the player: Next is the first
 * answer, Retry the one after a refusal, and Problems records the reason shown at each asking.
 */
using System.Net;
using System.Net.Sockets;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Settings;

namespace Mirrowan.Server.Tests.Client;

[Collection("Scene")]
public sealed class StoreSdkTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mirrowan-sdk-" + Guid.NewGuid().ToString("N"));
    private readonly Stage stage = new(new FixedClock(1f / 60f));
    private readonly FixedPrompt prompt = new();
    private TestBackend backend = null!;

    public async Task InitializeAsync() => backend = await TestBackend.StartAsync(TestDatabases.Sqlite);

    public async Task DisposeAsync()
    {
        await backend.DisposeAsync();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A new object on each use, so the SDKs and the test share only the file itself.
    /// </summary>
    private StoreAccountFile AccountFile => new(SaveFolder.Open(new DataDirectory(folder)));

    private string AccountFilePath => Path.Combine(folder, StoreAccountFile.FileName);

    /// <summary>An SDK as one launch of the game makes it.</summary>
    private StoreSdk Launch(string? storeAddress = null)
    {
        var sdk = new StoreSdk(AccountFile, prompt, stage.MainThread);
        sdk.Initialize("client", new Secret("token"), storeAddress ?? backend.Server.BaseAddress + "store/", "中国大陆");
        return sdk;
    }

    [Fact]
    public void ALoginIsRememberedPrivatelyAndRestoredByTheNextLaunch()
    {
        var sdk = Launch();
        prompt.Next = new StoreCredentials("行者", "secret-1");
        var user = MainThread.Await(stage, sdk.LoginAsync());
        Assert.Equal("行者", user.profile!.nickname);
        Assert.Same(user, sdk.CurrentUser);
        // Unix file modes do not exist on Windows, where reading one throws.
        if (!OperatingSystem.IsWindows())
        {
            // Equality demands exactly owner read and write (600), so any group or other bit
            // fails.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(AccountFilePath));
        }

        var next = Launch();
        var restored = MainThread.Await(stage, next.GetCurrentUserAsync());
        Assert.NotNull(restored);
        var profile = MainThread.Await(stage, next.GetProfileAsync());
        // The two launches hold different profile objects, so their JSON is compared.
        Assert.Equal(user.profile.ToJson(), profile.ToJson());
        Assert.Equal(1, prompt.Asked);
    }

    [Fact]
    public void AClosedPanelIsCode80002AndAWrongPasswordAsksAgainWithTheReasonInChinese()
    {
        var sdk = Launch();
        prompt.Next = null;
        var cancelled = Assert.Throws<StoreException>(() => MainThread.Await(stage, sdk.LoginAsync()));
        Assert.Equal(StoreErrorCodes.LoginCancelled, cancelled.Code);

        prompt.Next = new StoreCredentials("行者", "secret-1");
        // This first login fixes the nickname's password as secret-1, which is what makes secret-2
        // wrong further down.
        MainThread.Await(stage, sdk.LoginAsync());
        Assert.False(prompt.Open);

        // Wrong, then closed after reading why.
        prompt.Problems.Clear();
        prompt.Next = new StoreCredentials("行者", "secret-2");
        var closed = Assert.Throws<StoreException>(() => MainThread.Await(stage, sdk.LoginAsync()));
        Assert.Equal(StoreErrorCodes.LoginCancelled, closed.Code);
        // The first asking carries no problem, hence null; the second shows why the first answer
        // was refused.
        Assert.Equal([null, StoreLoginProblems.WrongPassword], prompt.Problems);
        // The account that was signed in stays signed in.
        Assert.Equal("行者", MainThread.Await(stage, sdk.GetProfileAsync()).nickname);

        // Wrong, then right in the same panel.
        prompt.Problems.Clear();
        // Next still holds the wrong password from above, so the panel is refused once and then
        // gets this answer.
        prompt.Retry = new StoreCredentials("行者", "secret-1");
        Assert.Equal("行者", MainThread.Await(stage, sdk.LoginAsync()).profile!.nickname);
        Assert.Equal([null, StoreLoginProblems.WrongPassword], prompt.Problems);
        Assert.False(prompt.Open);
    }

    [Fact]
    public void AntiAddictionAnswers500ForTheSignedInAccountOnTheMainThreadAnd1200WhenUnreachable()
    {
        var answers = new List<(int Code, int Thread)>();
        var sdk = Launch();
        sdk.InitAntiAddiction(new AntiAddictionConfig("client", true, true),
            (code, _) => answers.Add((code, Environment.CurrentManagedThreadId)));
        prompt.Next = new StoreCredentials("行者", "secret-1");
        var user = MainThread.Await(stage, sdk.LoginAsync());
        sdk.StartAntiAddiction(user.profile!.unionId);
        MainThread.StepUntil(stage, () => answers.Count == 1, "the anti-addiction answer");
        // The stage is stepped on the test's thread, so equal ids show that the callback ran there
        // and not on a pool thread.
        Assert.Equal((500, Environment.CurrentManagedThreadId), answers[0]);

        // Nothing listens on a port just released.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        // Port 0 lets the system pick a free port, which is known only after Start.
        var port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        var offline = Launch($"http://127.0.0.1:{port}/store/");
        offline.InitAntiAddiction(new AntiAddictionConfig("client", true, true), (code, _) => answers.Add((code, 0)));
        // Looks up the account remembered in the same folder and finishes before the check begins.
        MainThread.Await(stage, offline.GetCurrentUserAsync());
        offline.StartAntiAddiction(user.profile.unionId);
        // Both SDKs append to one list, so the offline answer is the second entry.
        MainThread.StepUntil(stage, () => answers.Count == 2, "the offline answer");
        Assert.Equal(1200, answers[1].Code);
        // Offline, the login panel says so and stays open until the player gives up.
        prompt.Next = new StoreCredentials("行者", "secret-1");
        prompt.Problems.Clear();
        Assert.Equal(StoreErrorCodes.LoginCancelled,
            Assert.Throws<StoreException>(() => MainThread.Await(stage, offline.LoginAsync())).Code);
        // The player sees the unreachable reason, yet the caller gets the cancelled code, because
        // closing the panel is what ends the login.
        Assert.Equal([null, StoreLoginProblems.Unreachable], prompt.Problems);
    }

    [Fact]
    public async Task SignOutEndsTheSessionOnTheServerAndForgetsItHere()
    {
        var sdk = Launch();
        prompt.Next = new StoreCredentials("行者", "secret-1");
        MainThread.Await(stage, sdk.LoginAsync());
        // Read before the logout, which deletes the file.
        var token = AccountFile.Read()!;
        // The continuation gives Await a value to return and completes even if the logout failed,
        // so the assertions below decide the outcome.
        MainThread.Await(stage, sdk.LogoutAsync().ContinueWith(_ => true, TaskScheduler.Default));
        Assert.Null(sdk.CurrentUser);
        Assert.False(File.Exists(AccountFilePath));
        // The old token is refused by the server itself, so the session has ended there and was
        // not merely forgotten locally.
        Assert.Equal(HttpStatusCode.Unauthorized, (await backend.GetAsync("store/profile", token)).Status);
        Assert.Equal(StoreErrorCodes.NotSignedIn,
            Assert.Throws<StoreException>(() => MainThread.Await(stage, sdk.GetProfileAsync())).Code);
    }

    [Fact]
    public void LeaderboardQueriesAnswerOnlyTheAskedKeysAndAroundNeedsAUser()
    {
        var sdk = Launch();
        var board = sdk.GetLeaderboard("normalLevel_merit", "_User");
        // The merits are neither rising nor falling, so the order of insertion cannot pass for a
        // ranking. Each login replaces the current user.
        foreach (var (name, merit) in new[] { ("甲", 90.0), ("乙", 100.0), ("丙", 95.0) })
        {
            prompt.Next = new StoreCredentials(name, "secret-1");
            var user = MainThread.Await(stage, sdk.LoginAsync());
            MainThread.Await(stage, board.UpdateStatisticsAsync(user,
                new Dictionary<string, double> { ["normalLevel_merit"] = merit }, overwrite: false));
        }

        var top = MainThread.Await(stage, board.QueryResultsAsync(-1, 0, 10, ["nickname", "shortId"], [], []));
        Assert.Equal(["乙", "丙", "甲"], top.Select(e => e.UserValue("nickname")));
        // Sorted first, because the order of the keys is not part of what is checked.
        Assert.Equal(["nickname", "shortId"], top[0].user.Keys.Order(StringComparer.Ordinal));

        var own = MainThread.Await(stage, board.QueryResultsAroundAsync(sdk.CurrentUser, -1, 0, 1, ["nickname"], [], []));
        // The last login is the current user; 95 stands behind 100, so its rank is 2 and ranks
        // count from 1.
        Assert.Equal(("丙", 2, 95.0), (own.Single().UserValue("nickname"), own[0].rank, own[0].value));

        var refused = board.QueryResultsAroundAsync(null, -1, 0, 1, ["nickname"], [], []);
        // Without a user the task is faulted at once, before the stage takes a step.
        Assert.True(refused.IsFaulted);
        Assert.True(board.UpdateStatisticsAsync(null, new Dictionary<string, double>(), false).IsFaulted);
    }
}
