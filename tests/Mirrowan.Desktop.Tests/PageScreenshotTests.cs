/*
 * Taps through the complete game scene and checks that its pages and panels are drawn. Each test
 * hands an act to WithScene, which builds a seeded scene with its own temporary data folder on the
 * game thread, steps past the start, runs the act and tears the scene down. The act taps elements
 * by path and returns pictures. These are saved as PNG before the assertions run, so a failing
 * test still leaves its picture to look at. The assertions count pixels in world rectangles
 * instead of comparing with a stored image.
 */
using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Scene;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

/// <summary>The pages around a life, in the whole game scene, tapped into place and drawn at the window's size.</summary>
[Collection("Window")]
public class PageScreenshotTests
{
    /// <summary>
    /// The background the counts are measured against. CountDiffering ignores a summed channel
    /// distance up to 24, so (0xee, 0xe4, 0xcf), 18 away, still passes as paper.
    /// </summary>
    private static readonly XnaColor PaperPixel = new(0xf4, 0xea, 0xd5);

    [WindowFact]
    public void StartPageAndAModeTipAreDrawn()
    {
        var (start, tip) = WithScene(scene =>
        {
            // Drawn before the tap, so that this picture holds the page without the tip.
            var first = Draw(scene.Stage);
            Click(scene.Stage, "Scene/MainCanvas/MainPage/StartPage/Modes/ChallengeTipBtn");
            scene.Step(3);
            return (first, Draw(scene.Stage));
        });
        start.SavePng("start.png");
        tip.SavePng("mode-tip.png");

        // Title, mode plates and the vermilion start button.
        Assert.True(start.CountDiffering(new Bounds(new Vector2(-400f, 480f), new Vector2(400f, 660f)), PaperPixel) > 3000);
        // CountReddish samples every second unit, so this 500 by 120 region yields 250 * 60 =
        // 15000 samples, of which more than 500 must be red.
        Assert.True(CountReddish(start, new Bounds(new Vector2(-250f, -540f), new Vector2(250f, -420f))) > 500);
        // The tip bubble above the challenge tip button, with its red span.
        Assert.True(CountReddish(tip, new Bounds(new Vector2(-500f, 180f), new Vector2(500f, 700f))) > 20);
    }

    [WindowFact]
    public void PropertyPageIsDrawn()
    {
        var picture = WithScene(scene =>
        {
            Click(scene.Stage, "Scene/MainCanvas/MainPage/StartPage/Modes/NormalBeginningToggle");
            Click(scene.Stage, "Scene/MainCanvas/MainPage/StartPage/StartBtn");
            scene.Step(20);
            return Draw(scene.Stage);
        });
        picture.SavePng("property.png");
        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-400f, -250f), new Vector2(400f, 620f)), PaperPixel) > 5000);
    }

    [WindowFact]
    public void AllocationPageIsDrawn()
    {
        var picture = WithScene(scene =>
        {
            Click(scene.Stage, "Scene/MainCanvas/MainPage/StartPage/Modes/EasyBeginingToggle");
            Click(scene.Stage, "Scene/MainCanvas/MainPage/StartPage/StartBtn");
            // This path is resolved only now, after the start tap has been stepped; if the mode
            // had not led to the allocation page, Click would throw or the tap would miss.
            Click(scene.Stage, "Scene/MainCanvas/MainPage/AllocationPropertyPage/Attributes/Luck/AddBtn");
            scene.Step(20);
            return Draw(scene.Stage);
        });
        picture.SavePng("allocation.png");
        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-400f, -350f), new Vector2(400f, 300f)), PaperPixel) > 5000);
    }

    [WindowFact]
    public void SettingsPanelIsDrawnOverAPage()
    {
        var picture = WithScene(scene =>
        {
            Click(scene.Stage, "Scene/MainCanvas/MainPage/StartPage/StartBtn");
            Click(scene.Stage, "Scene/MainCanvas/MainPage/SettingBtn");
            scene.Step(3);
            return Draw(scene.Stage);
        });
        picture.SavePng("settings.png");
        // The veil dims the page round the box; the chosen font's vermilion border and the exit button show.
        Assert.True(Picture.Distance(picture.At(new Vector2(0f, -880f)), PaperPixel) > 60);
        Assert.True(CountReddish(picture, new Bounds(new Vector2(-300f, -470f), new Vector2(300f, -380f))) > 300);
    }

    [WindowFact]
    public void TheContinueQuestionIsDrawnOverTheStartPageAtLaunch()
    {
        // The saved game must lie in the folder before the scene is built, so it is written by the
        // prepare step. The leading slash is trimmed because Path.Combine drops the folder when
        // the second part is rooted.
        var picture = WithScene(scene => Draw(scene.Stage), folder => File.WriteAllText(
            Path.Combine(folder, LocalStorage.NormalLevelFile.TrimStart('/')),
            """{"gameMode":1,"merit":35,"soul":420,"reflashTalentAllocationCount":3,"lifeRecordList":[{"age":72,"merit":35,"getSoul":4}],"isRebornByWatchAd":false}"""));
        picture.SavePng("continue.png");
        // The veil over the page and the vermilion confirm button of the question.
        Assert.True(Picture.Distance(picture.At(new Vector2(0f, -880f)), PaperPixel) > 60);
        Assert.True(CountReddish(picture, new Bounds(new Vector2(40f, -220f), new Vector2(340f, -100f))) > 300);
    }

    /// <summary>
    /// Runs the act on the game thread and returns its result after the scene is destroyed and the
    /// folder deleted, so the result must not depend on either; pictures hold their own pixels.
    /// </summary>
    private static T WithScene<T>(Func<GameScene, T> act, Action<string>? prepare = null) => GameThread.Run(() =>
    {
        _ = RenderHarness.Window;
        var folder = Directory.CreateTempSubdirectory("mirrowan-pages-").FullName;
        prepare?.Invoke(folder);
        // Whatever an earlier test left as the manager belongs to another stage.
        UIManager.instance = null;
        var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions
        {
            DataDirectory = new DataDirectory(folder),
            Seed = 11,
            MediationSdk = new InstantMediationSdk(),
        });
        try
        {
            // Past the start-up toasts.
            scene.Step(120);
            return act(scene);
        }
        finally
        {
            // The scene goes first, so that it no longer works on the folder when that is deleted.
            scene.Destroy();
            Directory.Delete(folder, true);
        }
    });

    /// <summary>
    /// CountDiffering counts picture pixels, so its thresholds in this class belong to this size:
    /// doubling both sides would give about four times the count. CountReddish samples in world
    /// units and is hardly affected.
    /// </summary>
    private static Picture Draw(Stage stage) => RenderHarness.Draw(stage, 540, 960);

    /// <summary>
    /// Press and release are queued in separate steps, so the stage handles them in two frames like
    /// a real tap. The centre is computed at each call, since an element may have moved since the
    /// last one.
    /// </summary>
    private static void Click(Stage stage, string path)
    {
        var element = ElementPath.Resolve(stage, path) ?? throw new InvalidOperationException("No element at " + path);
        var at = HeadlessHost.CenterOf(element);
        stage.Events.QueuePointerDown(at);
        stage.Step();
        stage.Events.QueuePointerUp(at);
        stage.Step();
    }

    /// <summary>
    /// Picture.At does not clamp, so the region must lie inside the picture.
    /// </summary>
    private static int CountReddish(Picture picture, Bounds region)
    {
        var count = 0;
        for (var y = region.Min.Y; y < region.Max.Y; y += 2f)
        {
            for (var x = region.Min.X; x < region.Max.X; x += 2f)
            {
                var p = picture.At(new Vector2(x, y));
                // Vermilion-like pixels such as (200, 60, 40) pass; paper, (244, 234, 213), is red
                // enough but fails on green and blue.
                if (p.R > 160 && p.G < 110 && p.B < 100)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
