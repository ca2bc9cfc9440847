/*
 * Runs the whole client against an embedded server: a new player signs in, a simulator plays
 * challenge runs, and the results are read back from the backend's rankings and from the store's
 * merit list. The test thread is the main thread, so waiting for a reply means stepping the stage
 * until it has been handled. The database and the saves share the temporary folder of the base
 * class.
 */
using Mirrowan.DataConfig;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Scene;
using Mirrowan.Settings;

namespace Mirrowan.Server.Tests.Client;

/// <summary>
/// Tests of one collection do not run in parallel, which matters because the managers are reached
/// through static instances.
/// </summary>
[Collection("Scene")]
public sealed class EmbeddedPlayTests : EmbeddedServerFolder
{
    [Fact]
    public async Task ANewPlayerSignsInOnTheEmbeddedServerAndAFinishedChallengeRunReachesBothRankings()
    {
        var data = new DataDirectory(Folder);
        var server = EmbeddedServer.Begin(data.PathOf("backend.db"), Stop);
        // Consent is written and flushed before the scene is built, so the scene finds it on disk
        // and the test need not press the privacy panel.
        var consent = Preferences.Open(data);
        consent.SetInt(PreferenceKeys.IsAgreePrivacy, 1);
        consent.Flush();

        var stage = new Stage(new FixedClock());
        var scene = GameScene.Build(stage, new SceneOptions
        {
            DataDirectory = data,
            Seed = 5,
            MediationSdk = new InstantMediationSdk(),
            Online = OnlineConfiguration.From(new DeploymentSettings(), EmbeddedServer.Address, server.CreateTransport),
            StoreLoginPrompt = new FixedPrompt { Next = new StoreCredentials("新玩家", "secret-1") },
        });
        try
        {
            var online = OnlineServiceManager.instance;
            var cloud = CloudStorage.instance;
            Assert.True(cloud.isLogin);
            online.OnClickStoreLoginBtn();
            // Both conditions are needed: the anti-addiction check and the backend's user id
            // arrive by separate replies.
            MainThread.StepUntil(stage, () => online.hasCheckedAntiAddiction && cloud.userData.userID.Length > 0,
                "the sign-in");

            // Plays challenge runs until one has run out of soul and been settled.
            new Simulator(scene, new SimulationOptions { Mode = GameMode.challenge, Lives = 40, Seed = 5 }, null).Run();
            MainThread.StepUntil(stage, () => cloud.normalLevelData.lifeTime > 0, "the settlement");
            var best = cloud.normalLevelData;

            using var http = new HttpClient(server.CreateTransport()) { BaseAddress = EmbeddedServer.Address };
            var shortId = online.currentUser!.profile!.shortId;
            // Fetches the rankings anew at each call and keeps this player's rows by type;
            // ToDictionary would throw if a type came twice.
            Dictionary<string, int> Mine() => RankDataList.Parse(http.GetStringAsync(new Uri("getRankData", UriKind.Relative)).GetAwaiter().GetResult())
                .rankDataList.Where(r => r.userID == shortId).ToDictionary(r => r.rankType, r => r.rankValue);

            // Several runs may end among the forty lives, and their settlements are answered in any order: the best
            // results and the rankings are compared once the replies of all of them have arrived.
            var mine = Mine();
            // The lambda stores its last answer in mine, so the assertions below look at the very
            // reply that ended the wait.
            MainThread.StepUntil(stage, () => (mine = Mine())["寿命"] == best.lifeTime && mine["魂魄"] == best.soul && mine["功德"] == best.merit,
                "the rankings to hold the best results");
            Assert.Equal(best.merit, mine["功德"]);
            Assert.Equal(best.soul, mine["魂魄"]);
            Assert.Equal(best.lifeTime, mine["寿命"]);

            var top = MainThread.Await(stage, online.GetNormalLevelMeritRankData(10));
            // The database is new, so this player is the only entry.
            var entry = Assert.Single(top);
            Assert.Equal(("新玩家", shortId), (entry.UserValue("nickname"), entry.UserValue("shortId")));
            Assert.True(entry.value >= best.merit);
        }
        finally
        {
            // Runs on failure too, so the next scene test does not meet this one's managers.
            scene.Destroy();
        }
    }
}
