using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Scene;
using Mirrowan.Services;
using Mirrowan.Simulation;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

/// <summary>The whole scene drawn at the end of a life and of a run: the video, the death event, the end panel, the
/// game-over page and the achievement panel.</summary>
[Collection("Window")]
public sealed class RunEndScreenshotTests
{
    private static readonly XnaColor PaperPixel = new(0xf4, 0xea, 0xd5);

    [WindowFact]
    public void TheRewardedVideoCoversTheScreenWithItsCountdown()
    {
        var picture = OnScene(scene =>
        {
            Start(scene, GameMode.normal);
            scene.Step(90);
            MediatedAdManager.instance.ShowRewardedAd(static () => { });
            scene.Step(100);
        }, desktopVideo: true);
        picture.SavePng("video.png");

        // The dark screen covers the page (no paper shows along its side), and the vermilion dial stands out of it.
        var side = new Bounds(new Vector2(-540, -840), new Vector2(-420, 800));
        Assert.Equal(0, picture.CountNear(side, PaperPixel));
        Assert.True(picture.CountNear(new Bounds(new Vector2(-200, -80), new Vector2(200, 320)), Xna(UIPalette.Vermilion)) > 1500);
    }

    [WindowFact]
    public void TheDeathEventIsDrawnOnThePlayScreen()
    {
        var picture = OnScene(scene =>
        {
            Start(scene, GameMode.normal);
            for (var year = 0; year < 30 && GameManager.instance.currentEventId != GameManager.DeathEventId; year++)
            {
                GamePage.instance.OnOptionClick(0);
                scene.Step();
            }

            if (GameManager.instance.currentEventId != GameManager.DeathEventId)
            {
                GameManager.instance.DieThisLife();
            }

            // Past the start-up toasts.
            scene.Step(110);
        });
        picture.SavePng("death.png");
        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-450, -400), new Vector2(450, 300)), PaperPixel) > 3000);
    }

    [WindowFact]
    public void TheEndPanelShowsTheLifeAndItsChart()
    {
        var picture = OnScene(scene =>
        {
            Start(scene, GameMode.normal);
            LiveToTheEnd(scene);
            // Past the long-press toast.
            scene.Step(110);
        });
        picture.SavePng("end.png");

        // The chart holds a line of each attribute's colour.
        var chart = new Bounds(new Vector2(-470, -500), new Vector2(470, 200));
        foreach (var color in EndPanel.AttributeColors)
        {
            Assert.True(picture.CountNear(chart, Xna(color)) > 150, color.ToString());
        }
    }

    [WindowFact]
    public void TheGameOverPageListsTheLivesAndOffersTheRevival()
    {
        var picture = OnScene(scene =>
        {
            Start(scene, GameMode.challenge);
            var game = GameManager.instance;
            int[] ages = [67, 12, 85, 40, 23, 91, 55];
            var merit = game.GetInitMerit();
            for (var i = 0; i < ages.Length; i++)
            {
                merit += i % 3 == 1 ? -6 : 9 + i;
                game.lifeRecordList.Add(new LifeRecord { age = ages[i], merit = merit });
            }

            game.soul = 31;
            MainPage.instance.ShowGameOverPage(true);
            // Past the start-up toasts.
            scene.Step(110);
        });
        picture.SavePng("gameover.png");
        // Seven rows of text in the card, and the vermilion revive button under it.
        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-420, 0), new Vector2(420, 560)), PaperPixel) > 3000);
        Assert.True(picture.CountNear(new Bounds(new Vector2(-280, -580), new Vector2(280, -460)), Xna(UIPalette.Vermilion)) > 5000);
    }

    [WindowFact]
    public void TheAchievementPanelShowsItsGroupsAndBorders()
    {
        var picture = OnScene(scene =>
        {
            var achieved = LocalStorage.instance.achievementDataList.achievementDataList;
            var configs = AchievementManager.instance.achievementConfiglist;
            // Two gained in the last life, of the top tiers, and a few seen earlier.
            achieved.Add(new AchievementData { achievementId = configs[0].achievementId });
            achieved.Add(new AchievementData { achievementId = configs.First(static c => c.achievementSoul == 4).achievementId });
            foreach (var c in configs.Where(static c => c.achievementSoul is 1 or 2).Take(6))
            {
                achieved.Add(new AchievementData { achievementId = c.achievementId, isLooked = true });
            }

            var over = MainPage.instance.gameOverPage;
            MainPage.instance.ShowGameOverPage(false);
            scene.Step();
            over.Require(GameOverPageTemplate.AchievementButton).RequireComponent<Button>().OnClick.Invoke();
            scene.Step(110);
        });
        picture.SavePng("achievements.png");
        // The veil darkens the page around the box, and the two gained entries carry vermilion seals.
        Assert.Equal(0, picture.CountNear(new Bounds(new Vector2(-540, -960), new Vector2(-500, 960)), PaperPixel));
        Assert.True(picture.CountNear(new Bounds(new Vector2(200, 200), new Vector2(460, 560)), Xna(UIPalette.Vermilion)) > 3000);
    }

    /// <summary>Builds the real scene with a fresh data folder (videos watched at once unless the desktop's own are asked for), plays <paramref name="play"/> on it and draws it, at 540×960 unless told.</summary>
    internal static Picture OnScene(Action<GameScene> play, bool desktopVideo = false, int width = 540, int height = 960)
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-screens-").FullName;
        try
        {
            return GameThread.Run(() =>
            {
                _ = RenderHarness.Window;
                UIManager.instance = null;
                var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions
                {
                    DataDirectory = new DataDirectory(folder),
                    Seed = 11,
                    MediationSdk = desktopVideo ? null : new InstantMediationSdk(),
                });
                play(scene);
                var picture = RenderHarness.Draw(scene.Stage, width, height);
                scene.Destroy();
                return picture;
            });
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static XnaColor Xna(Color color) => new(color.R, color.G, color.B);

    private static void Start(GameScene scene, GameMode mode)
    {
        new PageActions(scene).ClickStart(mode);
        GameManager.instance.StartGame(mode);
        scene.Step();
    }

    /// <summary>Takes the first option every year until the life ends (at most 120 years), then the first death option.</summary>
    private static void LiveToTheEnd(GameScene scene)
    {
        var game = GameManager.instance;
        for (var year = 0; year < 120 && game.currentEventId != GameManager.DeathEventId; year++)
        {
            GamePage.instance.OnOptionClick(year % game.currentOptionIdList.Count);
            scene.Step();
        }

        if (game.currentEventId != GameManager.DeathEventId)
        {
            game.DieThisLife();
        }

        GamePage.instance.OnOptionClick(0);
        scene.Step();
    }
}
