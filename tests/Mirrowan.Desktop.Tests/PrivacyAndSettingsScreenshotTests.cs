using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

/// <summary>
/// The in-game privacy policy a first launch opens from its consent when the game has no address for the policy,
/// and the settings panel with the game's version under its buttons.
/// </summary>
[Collection("Window")]
public class PrivacyAndSettingsScreenshotTests
{
    private static readonly XnaColor Paper = new(0xf5, 0xea, 0xd6);

    [WindowFact]
    public void ThePolicyPageOverTheConsentAndTheSettingsPanelWithTheVersion()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-policy-shots-").FullName;
        try
        {
            var (policy, settings) = GameThread.Run(() =>
            {
                _ = RenderHarness.Window;
                UIManager.instance = null;
                var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions
                {
                    DataDirectory = new DataDirectory(folder),
                    Seed = 5,
                    AskPrivacyConsent = true,
                });
                var stage = scene.Stage;
                scene.Step(300);
                StageClicks.Click(stage, "PrivacyPanel/Box/" + PrivacyPanelTemplate.PolicyButton);
                scene.Step(3);
                var policy = RenderHarness.Draw(stage, 1080, 1920);

                StageClicks.Click(stage, "PrivacyPolicyPage/Box/" + PrivacyPolicyPageTemplate.BackButton);
                StageClicks.Click(stage, "PrivacyPanel/Box/" + PrivacyPanelTemplate.AgreeButton);
                stage.Roots.Select(r => r.GetComponentInChildren<SettingPanel>()).First(p => p != null)!.ShowPanel();
                scene.Step(3);
                var settings = RenderHarness.Draw(stage, 1080, 1920);
                scene.Destroy();
                return (policy, settings);
            });
            policy.SavePng("privacy-policy.png");
            settings.SavePng("settings.png");

            // Lines of ink in the policy's window, from its top down to its bottom edge.
            Assert.True(policy.CountDiffering(new Bounds(new Vector2(-440, 500), new Vector2(440, 660)), Paper) > 3000);
            Assert.True(policy.CountDiffering(new Bounds(new Vector2(-440, -620), new Vector2(440, -460)), Paper) > 3000);
            // The version under the exit button.
            Assert.True(settings.CountDiffering(new Bounds(new Vector2(-200, -600), new Vector2(200, -540)), Paper) > 300);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

}
