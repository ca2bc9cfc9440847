/*
 * Walks a new player through consent, sign-in, a merit upload and the rankings against a server
 * embedded in the test process, keeping a picture at four points. The server is started and filled
 * with other players first; then the whole walk runs as one call on the game thread, clicking
 * elements by their path and stepping the stage until each server answer has shown up in the
 * game's state. Pictures are saved and checked afterwards, and the server is stopped before its
 * folder is deleted.
 */
using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Scene;
using Mirrowan.Server;
using Mirrowan.Settings;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

/// <summary>
/// A first launch on the embedded server, drawn at each online screen: the privacy consent, the store's login panel
/// with a name typed in, and the rank panel over real rankings after signing in.
/// </summary>
[Collection("Window")]
public class OnlineScreenshotTests
{
    private static readonly XnaColor Vermilion = new(0xc2, 0x3b, 0x22);

    /// <summary>
    /// Steps the stage until the condition holds, because replies from the server only reach the
    /// game's state as frames go by. The short sleep leaves time for background work between
    /// frames.
    /// </summary>
    private static void StepUntil(Stage stage, Func<bool> done, string what)
    {
        // Measured in real time, as the stage itself runs on a fixed clock; a reply that never
        // comes fails the test with the name of what was awaited instead of hanging it.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for " + what);
            stage.Step();
            Thread.Sleep(2);
        }
    }

    [WindowFact]
    public async Task ThePrivacyLoginAndRankScreensOfAFirstLaunch()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-online-shots-").FullName;
        using var stop = new CancellationTokenSource();
        try
        {
            var data = new DataDirectory(folder);
            var server = EmbeddedServer.Begin(data.PathOf("backend.db"), stop.Token);
            // Awaited before the scene exists, so the other players' scores are in place by the
            // time the rankings are requested.
            await Seed(server);
            var (privacy, waiting, login, rank) = GameThread.Run(() =>
            {
                _ = RenderHarness.Window;
                // Drops the manager a previous test may have left in the static field before this
                // scene is built.
                UIManager.instance = null;
                var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions
                {
                    DataDirectory = data,
                    Seed = 21,
                    Online = OnlineConfiguration.From(new DeploymentSettings(), EmbeddedServer.Address, server.CreateTransport),
                    AskPrivacyConsent = true,
                });
                // The steps below depend on each other: each click needs the panel opened by the
                // one before it, and each picture is drawn before the next click changes the
                // screen.
                var stage = scene.Stage;
                // The start-up toasts fade first.
                scene.Step(300);
                var privacy = RenderHarness.Draw(stage, 1080, 1920);

                StageClicks.Click(stage, "PrivacyPanel/Box/" + PrivacyPanelTemplate.AgreeButton);
                scene.Step(3);
                var waiting = RenderHarness.Draw(stage, 1080, 1920);
                StageClicks.Click(stage, "LoginPanel/" + LoginPanelTemplate.StoreLoginButton);
                // Single also checks that exactly one such panel is open at the root.
                var prompt = stage.Roots.Single(r => r.Name == "StoreLoginPanel").RequireComponent<StoreLoginPanel>();
                prompt.nicknameInput.Text = "云游僧";
                prompt.passwordInput.Text = "secret-1";
                // A few frames let the typed text reach the screen before it is drawn.
                scene.Step(3);
                var login = RenderHarness.Draw(stage, 1080, 1920);

                StageClicks.Click(stage, "StoreLoginPanel/Panel/Box/" + StoreLoginPanelTemplate.LoginButton);
                // The upload belongs to the signed-in player, so it waits for this flag, which is
                // set late in the sign-in.
                StepUntil(stage, () => OnlineServiceManager.instance.hasCheckedAntiAddiction, "the sign-in");
                // The value lies between the seeded merits of 420 and 180, and differs from all
                // three, so the player's own entry can be recognised later.
                OnlineServiceManager.instance.UploadNormalLevelMeritRankData(260);
                // The flag being raised marks the stored rankings as out of date, which is the
                // sign used here that the upload went through.
                StepUntil(stage, () => CloudStorage.instance.isNeedToGetRankData, "the upload");
                scene.Step(300);
                StageClicks.Click(stage, "Scene/MainCanvas/MainPage/StartPage/RankBtn");
                var panel = stage.Roots.Single(r => r.Name == "RankPanel").RequireComponent<RankPanel>();
                // Both parts matter: the lowered flag says the rankings were fetched, and 260 says
                // the panel holds this player's own uploaded merit.
                StepUntil(stage, () => !CloudStorage.instance.isNeedToGetRankData && panel.ownRankData.rankValue == 260, "the rankings");
                scene.Step(3);
                var rank = RenderHarness.Draw(stage, 1080, 1920);
                // The scene is taken down on the game thread while the server is still running.
                scene.Destroy();
                return (privacy, waiting, login, rank);
            });
            privacy.SavePng("privacy.png");
            waiting.SavePng("login-panel.png");
            login.SavePng("login.png");
            rank.SavePng("rank.png");

            // The agree button's vermilion, the sign-in button's, and the rank panel's selected tab border.
            Assert.True(privacy.CountNear(new Bounds(new Vector2(50, -640), new Vector2(380, -500)), Vermilion) > 5000);
            Assert.True(login.CountNear(new Bounds(new Vector2(50, -330), new Vector2(350, -200)), Vermilion) > 5000);
            Assert.True(waiting.CountNear(new Bounds(new Vector2(-280, -360), new Vector2(280, -240)), Vermilion) > 10000);
            // The two pictures must differ widely, which shows that the rank panel really replaced
            // the login screen.
            Assert.True(rank.CountDifferingFrom(login) > 100000);
        }
        finally
        {
            // The order matters: the server is told to stop, then pooled SQLite connections are
            // closed, since they can keep the database file open and block the deletion.
            await stop.CancelAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
                // The server closes its database in the background once stopped; the temporary folder may outlive it.
            }
        }
    }

    /// <summary>Three other players with settled runs and merit on the store leaderboard.</summary>
    private static async Task Seed(EmbeddedServer server)
    {
        // Two clients are used because the settlement request goes to the server's root and the
        // login and statistics go under its store path.
        using var http = new HttpClient(server.CreateTransport()) { BaseAddress = EmbeddedServer.Address };
        using var store = new HttpStoreClient(new Uri(EmbeddedServer.Address, "store/"), server.CreateTransport());
        foreach (var (name, life, soul, merit) in new[] { ("青灯", 88, 640, 420), ("白石", 71, 900, 180), ("柳岸", 95, 520, 60) })
        {
            // Supplies both the player id for the settlement address and the token that authorises
            // the two later requests.
            var session = await store.LoginAsync(name, "secret-1", CancellationToken.None);
            using var settlement = new HttpRequestMessage(HttpMethod.Get, new Uri(
                $"normalLevelEnd?userID={Uri.EscapeDataString(session.Profile.unionId)}&lifeTime={life}&soul={soul}&merit={merit}",
                UriKind.Relative));
            settlement.Headers.Authorization = new("Bearer", session.Token);
            using var settled = await http.SendAsync(settlement);
            // A refused settlement stops the test here rather than surfacing later as a puzzling
            // ranking.
            settled.EnsureSuccessStatusCode();
            _ = await store.UpdateStatisticsAsync(session.Token, new Dictionary<string, double> { ["normalLevel_merit"] = merit },
                overwrite: false, CancellationToken.None);
        }
    }
}
