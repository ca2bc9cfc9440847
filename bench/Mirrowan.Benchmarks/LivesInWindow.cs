using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Mirrowan.Desktop;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.UI;

namespace Mirrowan.Benchmarks;

/// <summary>
/// Plays 200 lives in the window, one life a frame through the real pages, each frame drawn, from the first frame on
/// screen, and prints the resident memory, the managed heap and the glyph atlas pages as the lives go by, each after
/// the collection the game makes when it sits idle: a leak shows as a line that keeps rising.
/// </summary>
/// <remarks>
/// A window component rather than one of the stage's: the simulator steps the stage itself, which must not happen
/// inside the stage's own frame. Videos are watched at once, as when the simulator runs headless: it taps on without
/// waiting, and the window's own player would hand its reward to a year the simulator has already left.
/// </remarks>
internal sealed class LivesInWindow : GameComponent
{
    private const int Lives = 200;
    private static readonly int[] SampleAt = [1, 50, 100, 150, 200];

    private readonly StringBuilder report = new();
    private readonly GameScene scene;
    private readonly GameWindowHost window;
    private int played;
    private bool onScreen;

    private LivesInWindow(GameWindowHost window, GameScene scene)
        : base(window)
    {
        this.window = window;
        this.scene = scene;
        window.FramePresented += () => onScreen = true;
    }

    public static string Run()
    {
        UIManager.instance = null;
        var folder = Directory.CreateTempSubdirectory("mirrowan-lives-").FullName;
        var stage = new Stage(new RealClock());
        using var window = new GameWindowHost(stage);
        var scene = GameScene.Build(stage, new SceneOptions
        {
            DataDirectory = new DataDirectory(folder),
            Seed = 8,
            MediationSdk = new InstantMediationSdk(),
        });
        var probe = new LivesInWindow(window, scene);
        window.Components.Add(probe);
        window.Run();
        Directory.Delete(folder, recursive: true);
        return probe.report.ToString();
    }

    public override void Update(GameTime gameTime)
    {
        if (!onScreen || played == Lives)
        {
            return;
        }

        new Simulator(scene, new SimulationOptions { Lives = 1, Seed = played + 1 }, null).Run();
        played++;
        if (Array.IndexOf(SampleAt, played) >= 0)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            IdleCollection.HandBackMemory();
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            report.Append(CultureInfo.InvariantCulture,
                $"{(report.Length == 0 ? "" : ", ")}{played}: {self.WorkingSet64 / 1048576.0:0} MB ({GC.GetTotalMemory(false) / 1048576.0:0.0} MB managed, {DrawingFonts.AtlasPages} glyph pages)");
        }

        if (played == Lives)
        {
            window.Exit();
        }
    }
}
