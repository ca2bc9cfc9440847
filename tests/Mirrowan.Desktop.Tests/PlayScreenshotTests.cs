/*
 * Plays a seeded life in the full game scene until a year shows what the test needs, then draws
 * that moment. Both tests build the scene on the game thread, start a normal game and pick options
 * that neither kill nor need an advertisement, for at most 120 years. One stops at an option with
 * a condition and opens its tip; the other stops when enough attribute changes float up. Pictures
 * and texts are carried out of the game thread, saved and then asserted on.
 */
using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Simulation;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

[Collection("Window")]
public class PlayScreenshotTests
{
    private static readonly XnaColor PaperPixel = new(0xf4, 0xea, 0xd5);

    [WindowFact]
    public void AYearOfALifeIsDrawnWithItsOptionsAndThePortraitAndAConditionTipOverIt()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-play-").FullName;
        try
        {
            var (play, tip) = GameThread.Run(() =>
            {
                _ = RenderHarness.Window;
                // The static manager may still belong to an earlier test's stage, so it is cleared
                // before the new scene is built.
                UIManager.instance = null;
                // Fixed clock and seed keep the life repeatable; another seed meets other events
                // and may reach the wanted year later or not at all.
                var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions { DataDirectory = new DataDirectory(folder), Seed = 12 });
                var game = GameManager.instance;
                game.StartGame(GameMode.normal);

                // Live safely until a year offers an option with a condition, so that its tip can be opened too.
                var tipSlot = -1;
                for (var year = 0; year < 120 && tipSlot < 0 && game.currentEventId != GameManager.DeathEventId; year++)
                {
                    // The page needs a step to show the current event's options before its slots
                    // are searched.
                    scene.Step();
                    tipSlot = GamePage.instance.optionList.FindIndex(s => s.ActiveSelf && s.Require("OptionTipButton").ActiveSelf);
                    if (tipSlot < 0)
                    {
                        // Finds the first option that neither leads to death nor needs an
                        // advertisement; an option that is not found matches both patterns too.
                        // For a deadly, an advertised and a plain option the result is 2. If none
                        // qualifies, FindIndex gives -1 and Math.Max turns it into slot 0, so the
                        // life goes on with the first option.
                        var safe = game.currentOptionIdList.FindIndex(id => game.FindOption(id) is not { isLeadToDeath: true } and not { isNeedAd: true });
                        GamePage.instance.OnOptionClick(Math.Max(0, safe));
                    }
                }

                Assert.True(tipSlot >= 0, "no year offered an option with a condition");
                scene.Step(10);
                var play = RenderHarness.Draw(scene.Stage, 1080, 1920);
                // The plain picture is already taken, so the two differ by the tip and whatever
                // moved in three steps.
                GamePage.instance.OnClickOptionTipButton(tipSlot);
                scene.Step(3);
                return (play, RenderHarness.Draw(scene.Stage, 1080, 1920));
            });
            play.SavePng("play.png");
            tip.SavePng("play-tip.png");

            // The event card, the first option slot and the small portrait at the bottom are all drawn.
            Assert.True(play.CountDiffering(new Bounds(new Vector2(-480, 360), new Vector2(480, 640)), PaperPixel) > 5000);
            Assert.True(play.CountDiffering(new Bounds(new Vector2(-450, 200), new Vector2(450, 300)), PaperPixel) > 2000);
            Assert.True(play.CountDiffering(new Bounds(new Vector2(-200, -900), new Vector2(200, -650)), PaperPixel) > 10000);
            // Compares pixel by pixel, which requires both pictures to have the same size, here
            // 1080 by 1920.
            Assert.True(tip.CountDifferingFrom(play) > 5000);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [WindowFact]
    public void AYearThatChangesAttributesShowsGreenAndRedRisesBesideThem()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-play-change-").FullName;
        try
        {
            var (picture, rises) = GameThread.Run(() =>
            {
                _ = RenderHarness.Window;
                UIManager.instance = null;
                var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions { DataDirectory = new DataDirectory(folder), Seed = 12 });
                var game = GameManager.instance;
                game.soul = 300;
                game.StartGame(GameMode.normal);
                scene.Step(3);

                // Live safely until a pick changes an attribute and the merit, then catch the rises mid-way.
                var shown = new List<Label>();
                // Each round picks, waits 8 steps and looks for visible rises. Leaving by the year
                // limit or by death keeps the last round's labels, and the length assertion then
                // reports them.
                for (var year = 0; year < 120 && game.currentEventId != GameManager.DeathEventId; year++)
                {
                    var safe = game.currentOptionIdList.FindIndex(id => game.FindOption(id) is not { isLeadToDeath: true } and not { isNeedAd: true });
                    GamePage.instance.OnOptionClick(Math.Max(0, safe));
                    scene.Step(8);
                    // Rises also returns inactive labels, so those not on show are filtered out
                    // here.
                    shown = [.. scene.Stage.Roots.SelectMany(Rises).Where(l => l.Element.ActiveInHierarchy)];
                    if (shown.Count >= 3)
                    {
                        break;
                    }

                    // Gives this year's rises time to run out, so that they are not counted with
                    // the next year's.
                    scene.Step(60);
                }

                // ToArray reads the texts now, on the game thread, while the labels still show
                // them.
                return (RenderHarness.Draw(scene.Stage, 1080, 1920), shown.Select(l => l.Text).ToArray());
            });
            picture.SavePng("play-change.png");
            Assert.True(rises.Length >= 3, "no year changed enough to show: " + string.Join(" ", rises));
            // The minus is the typographic sign U+2212: "+3" and "−2" match, while "-2" with a
            // plain hyphen does not.
            Assert.All(rises, r => Assert.Matches("^[+−][0-9]+$", r));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static IEnumerable<Label> Rises(Element root)
    {
        var rises = new List<ChangeRise>();
        root.GetComponentsInChildren(rises, includeInactive: true);
        return rises.Select(r => r.rise);
    }
}
