/*
 * Plays a normal-mode life through the real pages, one option click and one scene step per year,
 * then ends it and checks that the end panel is showing before handing the scene to the caller.
 */
using Mirrowan.DataConfig;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Benchmarks;

/// <summary>The game's scene on its end panel, after a life of up to sixty years drawn in the chart.</summary>
internal static class EndScene
{
    public static GameScene Build(Stage stage)
    {
        UIManager.instance = null;
        var folder = Directory.CreateTempSubdirectory("mirrowan-bench-").FullName;
        var scene = GameScene.Build(stage, new SceneOptions
        {
            DataDirectory = new DataDirectory(folder),
            Seed = 11,
            MediationSdk = new InstantMediationSdk(),
        });
        var game = GameManager.instance;
        game.StartGame(GameMode.normal);
        for (var year = 0; year < 60 && game.currentEventId != GameManager.DeathEventId; year++)
        {
            // The picked index rotates with the year: with three options, year 7 picks index 1.
            GamePage.instance.OnOptionClick(year % game.currentOptionIdList.Count);
            scene.Step();
        }

        if (game.currentEventId != GameManager.DeathEventId)
        {
            // A life that outlasts the sixty picks is ended here, so that both cases reach the
            // click below.
            game.DieThisLife();
        }

        GamePage.instance.OnOptionClick(0);
        scene.Step();
        if (MainPage.instance.CurrentPage != MainPage.instance.endPanel)
        {
            throw new InvalidOperationException("The life did not end on the end panel.");
        }

        return scene;
    }
}
