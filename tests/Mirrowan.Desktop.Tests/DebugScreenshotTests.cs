/*
 * Plays eight years of a seeded game in debug mode, opens the debug panel over the play screen and
 * counts the pixels in the middle of the drawing that are not paper-coloured. The scene is built,
 * played and drawn inside one call on the game thread, and only the finished picture comes back to
 * be saved and measured.
 */
using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Services;
using Mirrowan.Simulation;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

[Collection("Window")]
public class DebugScreenshotTests
{
    [WindowFact]
    public void TheDebugPanelListsTheYearsCandidatesOverThePlayScreen()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-debug-shot-").FullName;
        try
        {
            var picture = GameThread.Run(() =>
            {
                _ = RenderHarness.Window;
                // The static instance outlives a single test in this process, so it is cleared
                // before a new scene is built.
                UIManager.instance = null;
                var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions { DataDirectory = new DataDirectory(folder), Seed = 3, Debug = true });
                GameManager.instance.StartGame(GameMode.normal);
                for (var year = 0; year < 8; year++)
                {
                    GamePage.instance.OnOptionClick(0);
                }

                DebugManager.instance.debugPanel.Element.SetActive(true);
                scene.Step(3);
                return RenderHarness.Draw(scene.Stage, 1080, 1920);
            });
            picture.SavePng("debug.png");

            // The panel's paper box covers the middle of the screen, full of text.
            Assert.True(picture.CountDiffering(new Bounds(new Vector2(-450, -600), new Vector2(450, 600)), new XnaColor(0xf4, 0xea, 0xd5)) > 20000);
        }
        finally
        {
            // In the finally block, so a failed assertion still removes the temporary game data.
            Directory.Delete(folder, true);
        }
    }
}
