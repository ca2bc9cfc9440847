/*
 * Ends challenge runs and checks what is sent to the backend and what becomes of the stored best
 * values. Settle fills the GameManager and calls NormalLevelEnd; the request then goes through
 * CloudStorage's HttpClient to a ScriptedBackend, which records it and answers from a script.
 * Replies are taken in while the stage steps, so a test has to keep stepping before it looks at
 * the results. A test that needs other replies must replace the backend before Build, because
 * Build hands it to the client.
 */
using System.Net;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Scene;
using Mirrowan.Services;
using Mirrowan.Simulation;

namespace Mirrowan.Tests.Persistence;

[Collection("Scene")]
public sealed class SettlementTests : IDisposable
{
    /// <summary>
    /// This is just a path, and nothing here creates the folder; Dispose therefore checks that it
    /// exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mirrowan-settlement-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Each step counts as a sixtieth of a second of game time, however long it really takes.
    /// </summary>
    private readonly Stage stage = new(new FixedClock(1f / 60f));
    private ScriptedBackend backend = new(_ => (HttpStatusCode.OK, "结束成功"));

    private GameScene Build(bool withBackend)
    {
        var scene = GameScene.Build(stage, new SceneOptions
        {
            DataDirectory = new DataDirectory(folder),
            Seed = 1,
            Online = withBackend
                ? new OnlineConfiguration { BackendBaseAddress = "https://backend.test/api/" }
                : OnlineConfiguration.Offline,
        });
        CloudStorage.instance.Http = new HttpClient(backend);
        // The ampersand and the space would break the query string if they were sent as they are;
        // the expected address has them as %26 and %20.
        CloudStorage.instance.userData.userID = "a&b c";
        return scene;
    }

    /// <summary>
    /// Ends a challenge run whose lives reached these ages with this soul gained; steps until the backend has seen
    /// <paramref name="requests"/> requests in all, then a while longer, so that the last reply is taken in and any
    /// request it would cause is sent.
    /// </summary>
    private void Settle((int Age, int Soul)[] lives, int merit, int requests)
    {
        var game = GameManager.instance;
        game.gameMode = GameMode.challenge;
        // The lives are set directly instead of being played, so the sums for lifetime and soul
        // are known in advance.
        game.lifeRecordList = lives.Select(l => new LifeRecord { age = l.Age, getSoul = l.Soul }).ToList();
        game.merit = merit;
        game.NormalLevelEnd();
        // Replies arrive on real time, so the loop sleeps between steps. After ten seconds it
        // gives up, and the caller's count then fails instead of the test hanging.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (backend.Requests.Count < requests && DateTime.UtcNow < deadline)
        {
            stage.Step();
            Thread.Sleep(1);
        }

        // 30 frames are half a second of game time: toasts shown meanwhile are still up (they last 1.6 s).
        for (var i = 0; i < 30; i++)
        {
            stage.Step();
            Thread.Sleep(10);
        }
    }

    private static (int, int, int) Best()
    {
        var best = CloudStorage.instance.normalLevelData;
        return (best.lifeTime, best.soul, best.merit);
    }

    private int Toasts => stage.Roots.Count(r => r.Name == "Toast" && !r.IsDestroyed
        // The start-up storage check greets every scene with a toast of its own.
        && r.GetComponentInChildren<Label>()!.Text != AndroidManager.AllGrantedMessage);

    [Fact]
    public void WithoutABackendNothingIsEverSent()
    {
        Build(withBackend: false);
        Assert.False(CloudStorage.instance.isLogin);
        Settle([(80, 30)], 500, requests: 0);
        Assert.Empty(backend.Requests);
    }

    [Fact]
    public void ASettledRunRaisesOnlyTheValuesItBeatsAndARunBeatingNoneSendsNothing()
    {
        Build(withBackend: true);
        Assert.True(CloudStorage.instance.isLogin);
        // Cleared first, so that finding it set below proves that the settlement did it.
        CloudStorage.instance.isNeedToGetRankData = false;

        Settle([(30, 2), (40, 3)], 7, requests: 1);
        // The ages 30 and 40 add up to lifeTime 70 and the souls 2 and 3 to 5.
        Assert.Equal(["/api/normalLevelEnd?userID=a%26b%20c&lifeTime=70&soul=5&merit=7"], backend.Requests);
        Assert.Equal((70, 5, 7), Best());
        Assert.True(CloudStorage.instance.isNeedToGetRankData);

        // Exactly the same values again: equal is not better, so the count stays at one.
        Settle([(70, 5)], 7, requests: 1);
        Assert.Single(backend.Requests);

        // Signed in to the store, the settlement carries that session; signed out, it goes without one.
        OnlineServiceManager.instance.currentUser = new StoreUser("session-1", null);
        Settle([(80, 5)], 7, requests: 2);
        Assert.Equal([null, "Bearer session-1"], backend.Authorizations);

        // A lower merit with a higher lifetime raises only the lifetime.
        Settle([(90, 1)], 2, requests: 3);
        // The request carries the run's own soul 1 and merit 2, not the best ones. Only the stored
        // record keeps the higher 5 and 7.
        Assert.Equal("/api/normalLevelEnd?userID=a%26b%20c&lifeTime=90&soul=1&merit=2", backend.Requests[^1]);
        Assert.Equal((90, 5, 7), Best());
    }

    [Fact]
    public void TheFailureReplyRetriesWithTheSameValuesAfterAToastEachTime()
    {
        // Requests 0 to 2 fail and the fourth succeeds, which gives four equal requests and three
        // toasts.
        backend = new ScriptedBackend(i => i < 3 ? (HttpStatusCode.ServiceUnavailable, "结束失败") : (HttpStatusCode.OK, "结束成功"));
        Build(withBackend: true);
        Settle([(10, 4)], 3, requests: 4);
        Assert.Equal(4, backend.Requests.Count);
        Assert.Single(backend.Requests.Distinct());
        Assert.Equal(3, Toasts);
        Assert.Equal((10, 4, 3), Best());
    }

    /// <summary>
    /// The first two bodies differ from the success text by one trailing character, so the match
    /// has to be exact. A null status stands for a connection that fails.
    /// </summary>
    public static TheoryData<HttpStatusCode?, string> UnsettledReplies => new()
    {
        { HttpStatusCode.OK, "结束成功 " },
        { HttpStatusCode.OK, "结束成功\n" },
        { HttpStatusCode.OK, "" },
        { HttpStatusCode.InternalServerError, "internal error" },
        { HttpStatusCode.BadRequest, "invalid userID" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(UnsettledReplies))]
    public void AnyOtherReplyOrNoReplyChangesNothingAndIsNotRetried(HttpStatusCode? status, string body)
    {
        backend = new ScriptedBackend(_ => status is { } s ? (s, body) : null);
        Build(withBackend: true);
        CloudStorage.instance.isNeedToGetRankData = false;
        Settle([(10, 4)], 3, requests: 1);
        Assert.Single(backend.Requests);
        // The best values change when a success reply arrives, not when the request is sent, so
        // they are still zero.
        Assert.Equal((0, 0, 0), Best());
        Assert.False(CloudStorage.instance.isNeedToGetRankData);
        Assert.Equal(0, Toasts);
    }

    [Fact]
    public void StoreLoginFillsThePlayerRecordWithoutTraffic()
    {
        Build(withBackend: true);
        var routine = CloudStorage.instance.StoreLogin("union-1", "行者");
        // The routine is run to its end by hand, without a stage, since it has nothing to wait
        // for.
        while (routine.MoveNext())
        {
        }

        Assert.Equal(("union-1", "行者"), (CloudStorage.instance.userData.userID, CloudStorage.instance.userData.userName));
        Assert.Empty(backend.Requests);
    }

    public void Dispose()
    {
        stage.Clear();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
