using System.Diagnostics;
using System.Globalization;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Scene;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Benchmarks;

/// <summary>The game's scene on its play screen, a few years into a life, with the shipped catalogues.</summary>
internal static class PlayScene
{
    private const int Picks = 200;

    /// <summary>Builds it with its saves in <paramref name="folder"/>, or in a new temporary folder.</summary>
    public static GameScene Build(Stage stage, string? folder = null)
    {
        UIManager.instance = null;
        folder ??= Directory.CreateTempSubdirectory("mirrowan-bench-").FullName;
        var scene = GameScene.Build(stage, new SceneOptions { DataDirectory = new DataDirectory(folder), Seed = 8 });
        GameManager.instance.StartGame(GameMode.normal);
        for (var year = 0; year < 12; year++)
        {
            PickSafely();
            scene.Step();
        }

        return scene;
    }

    /// <summary>
    /// How long a pick takes to show: the pick itself plus the one frame that lays out and draws its year; and how much
    /// of it the save of the life in progress after each year takes (timed once more on its own after each pick).
    /// </summary>
    public static string PickLatency()
    {
        var stage = new Stage(new FixedClock());
        Build(stage);
        var times = new List<double>(Picks);
        var saves = new List<double>(Picks);
        var watch = new Stopwatch();
        for (var i = 0; i < Picks && GameManager.instance.currentEventId != GameManager.DeathEventId; i++)
        {
            watch.Restart();
            PickSafely();
            stage.Step();
            times.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            LocalStorage.instance.SaveLifeInProgress();
            saves.Add(watch.Elapsed.TotalMilliseconds);
        }

        stage.Clear();
        times.Sort();
        saves.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"pick      shown in the next frame, headless: median {times[times.Count / 2]:0.000} ms, max {times[^1]:0.000} ms over {times.Count} picks; the year's save alone: median {saves[saves.Count / 2]:0.000} ms, max {saves[^1]:0.000} ms");
    }

    /// <summary>The first option that neither kills nor needs a video, so the life goes on.</summary>
    public static void PickSafely()
    {
        var game = GameManager.instance;
        var safe = game.currentOptionIdList.FindIndex(id => game.FindOption(id) is not { isLeadToDeath: true } and not { isNeedAd: true });
        GamePage.instance.OnOptionClick(Math.Max(0, safe));
    }
}
