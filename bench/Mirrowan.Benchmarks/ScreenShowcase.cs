using Mirrowan.DataConfig;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Benchmarks;

/// <summary>
/// The real scene brought to one of its screens for the frame probe: the play screen in the middle of a life, or the
/// end panel of a life of some sixty years with its chart. Saves go to a temporary folder removed on disposal.
/// </summary>
public sealed class ScreenShowcase : IDisposable
{
    public const string Play = "play";
    public const string End = "end";

    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-bench-").FullName;

    public ScreenShowcase(Stage stage, string screen)
    {
        var scene = GameScene.Build(stage, new SceneOptions
        {
            DataDirectory = new DataDirectory(folder),
            Seed = 11,
            MediationSdk = new InstantMediationSdk(),
        });
        var actions = new PageActions(scene);
        actions.ClickStart(GameMode.normal);
        actions.ClickBegin();
        var game = GameManager.instance;
        var years = screen == End ? 60 : 20;
        for (var year = 0; year < years && game.currentEventId != GameManager.DeathEventId; year++)
        {
            actions.ClickOption(year % game.currentOptionIdList.Count);
        }

        if (screen == End)
        {
            if (game.currentEventId != GameManager.DeathEventId)
            {
                game.DieThisLife();
            }

            actions.ClickOption(0);
        }
        else if (game.currentEventId == GameManager.DeathEventId)
        {
            throw new InvalidOperationException("The life ended before the play screen could be measured.");
        }

        Screen = MainPage.instance.CurrentPage?.Name ?? "";
    }

    /// <summary>The page shown once the showcase is built.</summary>
    public string Screen { get; }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
