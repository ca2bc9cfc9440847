/*
 * Draws the co-creation page off-screen over the game-over page and samples the picture's colours.
 * The scene runs on a fixed clock with a fixed seed and a temporary data folder, deleted
 * afterwards even when an assertion fails.
 */
using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Services;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

[Collection("Window")]
public class CreateTogetherScreenshotTests
{
    [WindowFact]
    public void TheCoCreationPageShowsItsChoicesFieldsAndSendButtonOverTheGameOverPage()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-cocreate-shot-").FullName;
        try
        {
            var picture = GameThread.Run(() =>
            {
                _ = RenderHarness.Window;
                // The static instance outlives a scene that was not destroyed, so it is emptied
                // before the new scene's manager claims it.
                UIManager.instance = null;
                var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions { DataDirectory = new DataDirectory(folder), Seed = 5 });
                MainPage.instance.ShowGameOverPage(false);
                // The start-up toasts have gone.
                scene.Step(120);
                var page = scene.Root.GetComponentInChildren<CreateTogetherPage>(true)!;
                page.ShowPage();
                page.OnClickRegionSelectItem(7);
                page.OnClickAgeGroupSelectItem(4);
                page.eventDescriptionInputField.Text = "放学路上，你在巷口捡到一只浑身湿透的小猫。";
                page.option1InputField.Text = "抱回家，偷偷养在床底";
                scene.Step(3);
                return RenderHarness.Draw(scene.Stage, 1080, 1920);
            });
            picture.SavePng("createtogether.png");

            // The send button's vermilion plate, and the paper box full of captions and fields.
            var send = picture.At(new Vector2(-200, -650));
            // The colour is that of UIPalette.Vermilion; the distance of 40 leaves room for
            // blending.
            Assert.True(Picture.Distance(send, new XnaColor(0xc2, 0x3b, 0x22)) < 40, send.ToString());
            // The colour is that of UIPalette.Paper, so captions and fields are what differs:
            // 20000 pixels rule out an empty box.
            Assert.True(picture.CountDiffering(new Bounds(new Vector2(-440, -550), new Vector2(440, 700)), new XnaColor(0xf4, 0xea, 0xd5)) > 20000);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
