/*
 * Provokes two kinds of save failure on a real disk folder and checks that a toast is drawn on the
 * start page. The screenshot's name also selects the case: a data folder that can't be created, or
 * a usable one in which a single file can't be written. The scene is built, stepped and drawn on
 * the game thread, and the picture is saved and checked afterwards.
 */
using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

/// <summary>What the player reads when saving fails: the toast, on the start page, fitting the screen.</summary>
[Collection("Window")]
public class SaveFaultScreenshotTests
{
    private static readonly XnaColor PaperPixel = new(0xf4, 0xea, 0xd5);

    [WindowTheory]
    [InlineData("save-folder-unusable.png")]
    [InlineData("save-failed.png")]
    public void TheToastIsReadableOnTheStartPage(string screenshot)
    {
        var picture = GameThread.Run(() =>
        {
            _ = RenderHarness.Window;
            var folder = Directory.CreateTempSubdirectory("mirrowan-save-fault-").FullName;
            File.WriteAllText(Path.Combine(folder, "file"), "");
            // A directory holding the save file's name makes writing that file fail while the
            // folder itself stays usable.
            Directory.CreateDirectory(Path.Combine(folder, "achievementDataList.json"));
            UIManager.instance = null;
            // The unusable path runs through "file", a plain file, so no directory can be made
            // beneath it.
            var data = screenshot == "save-failed.png" ? folder : Path.Combine(folder, "file", "data");
            var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions
            {
                DataDirectory = new DataDirectory(data),
                Seed = 11,
                MediationSdk = new InstantMediationSdk(),
            });
            try
            {
                // Past the start-up toasts, then (for a usable folder) a save into the folder where the file should be.
                scene.Step(100);
                // The unusable folder needs no save here: its toast has to come from the start-up
                // and still be up when the picture is drawn.
                if (screenshot == "save-failed.png")
                {
                    scene.LocalStorage.SaveAchievementDataList();
                }

                scene.Step(20);
                return RenderHarness.Draw(scene.Stage, 540, 960);
            }
            finally
            {
                // The scene goes before its folder, even when a step throws.
                scene.Destroy();
                Directory.Delete(folder, true);
            }
        });
        picture.SavePng(screenshot);
        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-200f, -560f), new Vector2(200f, -480f)), PaperPixel) > 1000);
    }
}
