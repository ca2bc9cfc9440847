using System.Diagnostics;
using System.Globalization;
using Mirrowan.Desktop;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;

namespace Mirrowan.Benchmarks;

/// <summary>
/// Frame figures of the pop-up scene and of the game's play screen and end panel: 600 steady frames headless and in the
/// window, each one drawn (bytes allocated per frame on the main thread; per frame, median and 99th percentile: the
/// main thread's work of update and drawing, the same up to the presented picture (where a software renderer
/// rasterises), and the process's CPU time, every thread and the frame loop's own waiting included). Then the game's
/// window beside an empty MonoGame window built the same way, each figure with its ratio: the time from starting the
/// process to the first presented frame (and its stages) and to the first answered tap, in the plain build and compiled
/// ahead of time as players get it (<see cref="StartupProbe"/>), the process's CPU per second on the privacy panel,
/// the start page, the start page signed in (which starts the embedded backend), the play screen at rest, with
/// something moving (an option breathing, the video's countdown, toast after toast) and under a moving pointer, each
/// beside an empty window measured just before it, resident memory on each, and memory over 200 lives played in the
/// window. Run it under a display (Xvfb);
/// "frames cpu [screen...]" measures only the screens' CPU and memory.
/// <code>dotnet run -c Release --project bench/Mirrowan.Benchmarks -- frames</code>
/// </summary>
internal static class FrameProbe
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        if (args.Length == 3 && args[0] == "startup-child")
        {
            return StartupProbe.Child(args[1], long.Parse(args[2], CultureInfo.InvariantCulture));
        }

        if (args.Length == 1 && args[0] == "startup")
        {
            // The start-up figures alone.
            StartupProbe.Report(Console.Out);
            return 0;
        }

        if (args.Length == 1 && args[0] == "empty-window")
        {
            // The baseline of bench/package-startup.sh, which watches the screen and ends the process itself.
            using var baseline = new EmptyWindow();
            baseline.Run();
            return 0;
        }

        if (args.Length >= 1 && args[0] == "cpu")
        {
            PrintWindowCosts(args.Length > 1 ? args[1..] : CostScreens);
            return 0;
        }

        if (args.Length == 3 && args[0] == "cost-child")
        {
            return WindowCost.Child(args[1], args[2]);
        }

        if (args.Length == 1 && args[0] == "lives-child")
        {
            Console.WriteLine(LivesInWindow.Run());
            return 0;
        }

        if (args.Length == 2 && args[0] == "window-child")
        {
            // A window of its own for each scene: the fonts' glyph atlases belong to the first graphics device.
            var (name, build) = Scenes.Single(s => s.Name == args[1]);
            Console.WriteLine(InWindow(build).Summary(name + " window"));
            return 0;
        }

        foreach (var (name, build) in Scenes)
        {
            Console.WriteLine(Headless(build).Summary(name + " headless"));
            Console.Write(ChildProcess.Run("window-child", name));
        }

        Console.WriteLine(PlayScene.PickLatency());
        StartupProbe.Report(Console.Out);

        PrintWindowCosts(CostScreens);
        Console.Write("memory    over 200 lives in the window, resident after each many: " + ChildProcess.Run("lives-child"));
        return 0;
    }

    private static readonly string[] CostScreens = [GameScreens.Privacy, GameScreens.Start, GameScreens.SignedIn, .. GameScreens.PlayScreens];

    /// <summary>
    /// Each screen's CPU per second and resident memory beside an empty window's, measured just before it so that both
    /// see the same load on a shared machine.
    /// </summary>
    private static void PrintWindowCosts(IEnumerable<string> screens)
    {
        foreach (var screen in screens)
        {
            var movePointer = screen == GameScreens.Pointer;
            var empty = WindowCost.Measure("empty", movePointer);
            var cost = WindowCost.Measure(screen, movePointer);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"cpu       {screen,-9} screen: game {cost.CoresBusy * 100:0.0}% of a core, empty window {empty.CoresBusy * 100:0.0}%, ratio {cost.CoresBusy / empty.CoresBusy:0.00}; resident {cost.ResidentMegabytes:0} MB, empty window {empty.ResidentMegabytes:0} MB, ratio {cost.ResidentMegabytes / empty.ResidentMegabytes:0.00}"));
        }
    }

    /// <summary>The scenes measured, each built on the stage it is given.</summary>
    private static readonly (string Name, Action<Stage> Build)[] Scenes =
    [
        ("popups", _ => PopupShowcase.Build()),
        ("play", stage => PlayScene.Build(stage)),
        ("end", stage => EndScene.Build(stage)),
    ];

    private static FrameStats Headless(Action<Stage> build)
    {
        var stage = new Stage(new FixedClock());
        build(stage);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            stage.Step();
        }

        var stats = new FrameStats(MeasuredFrames);
        var watch = new Stopwatch();
        while (!stats.IsFull)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var cpu = Environment.CpuUsage.TotalTime;
            watch.Restart();
            stage.Step();
            var ms = watch.Elapsed.TotalMilliseconds;
            stats.Add(GC.GetAllocatedBytesForCurrentThread() - bytes, ms, ms, (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds);
        }

        return stats;
    }

    private static FrameStats InWindow(Action<Stage> build)
    {
        var stage = new Stage(new RealClock());
        using var window = new GameWindowHost(stage);
        build(stage);
        new Element("RedrawEveryFrame").AddComponent<RedrawEveryFrame>();
        var stats = new FrameStats(MeasuredFrames);
        var frames = 0;
        var bytes = 0L;
        var cpu = TimeSpan.Zero;
        window.FramePresented += () =>
        {
            var nowBytes = GC.GetAllocatedBytesForCurrentThread();
            var nowCpu = Environment.CpuUsage.TotalTime;
            if (++frames > WarmUpFrames && !stats.IsFull)
            {
                stats.Add(nowBytes - bytes, window.LastWorkTime.TotalMilliseconds, window.LastFrameTime.TotalMilliseconds,
                    (nowCpu - cpu).TotalMilliseconds);
            }

            if (stats.IsFull)
            {
                window.Exit();
            }

            bytes = GC.GetAllocatedBytesForCurrentThread();
            cpu = Environment.CpuUsage.TotalTime;
        };
        window.Run();
        return stats;
    }
}
