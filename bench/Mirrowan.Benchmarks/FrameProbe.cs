using System.Diagnostics;
using System.Globalization;
using Mirrowan.Desktop;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;

namespace Mirrowan.Benchmarks;

/// <summary>
/// Frame figures of the pop-up scene and of the game's play screen and end panel: 600 steady frames headless and in the window (bytes allocated per frame on the
/// main thread; per frame, median and 99th percentile: the main thread's work of update and drawing, the same up to
/// the presented picture (where a software renderer rasterises), and the process's CPU time, every thread and the
/// frame loop's own waiting included), and the time from process start to the first presented frame of the game
/// beside an empty MonoGame window. Run it under a display (Xvfb).
/// <code>dotnet run -c Release --project bench/Mirrowan.Benchmarks -- frames</code>
/// </summary>
internal static class FrameProbe
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;
    private const int StartupRuns = 5;

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "startup-child")
        {
            return StartupChild(args[1]);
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
            Console.Write(RunChild("window-child", name));
        }

        Console.WriteLine(PlayScene.PickLatency());
        var game = MedianStartup("game");
        var empty = MedianStartup("empty");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup   to first presented frame, median of {StartupRuns}: game {game:0} ms, empty window {empty:0} ms, ratio {game / empty:0.00}"));
        return 0;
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

    private static double MedianStartup(string kind)
    {
        var times = new List<double>();
        for (var i = 0; i < StartupRuns; i++)
        {
            times.Add(double.Parse(RunChild("startup-child", kind).Trim(), CultureInfo.InvariantCulture));
        }

        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>Runs this probe again in a process of its own and returns what it printed.</summary>
    private static string RunChild(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(FrameProbe).Assembly.Location);
        }

        foreach (var a in args.Prepend("frames"))
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return output;
    }

    /// <summary>Opens a window, and at its first presented frame prints the milliseconds since the process started.</summary>
    private static int StartupChild(string kind)
    {
        var started = Process.GetCurrentProcess().StartTime;
        var reported = false;
        void Report(Microsoft.Xna.Framework.Game game)
        {
            if (reported)
            {
                return;
            }

            reported = true;
            Console.WriteLine((DateTime.Now - started).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture));
            game.Exit();
        }

        if (kind == "empty")
        {
            using var empty = new EmptyWindow();
            empty.FramePresented += () => Report(empty);
            empty.Run();
            return 0;
        }

        var data = Path.Combine(Path.GetTempPath(), "mirrowan-startup-" + Environment.ProcessId);
        using var window = WindowCommand.Open(new WindowOptions(null, false, data), out var exitCode);
        if (window == null)
        {
            return exitCode;
        }

        window.FramePresented += () => Report(window);
        window.Run();
        Directory.Delete(data, recursive: true);
        return 0;
    }
}
