using System.Diagnostics;
using System.Globalization;
using Mirrowan.Desktop;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;

namespace Mirrowan.Benchmarks;

/// <summary>
/// Frame figures of a scene (the pop-ups by default; "play" or "end" for the real scene on the play screen or the end
/// panel): 600 steady frames headless and in the window (bytes allocated per frame on the
/// main thread; per frame, median and 99th percentile: the main thread's work of update and drawing, the same up to
/// the presented picture (where a software renderer rasterises), and the process's CPU time, every thread and the
/// frame loop's own waiting included), and the time from process start to the first presented frame of the game
/// beside an empty MonoGame window (with the pop-ups only). Run it under a display (Xvfb).
/// <code>dotnet run -c Release --project bench/Mirrowan.Benchmarks -- frames [play|end]</code>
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

        var screen = args.Length > 0 ? args[0] : null;
        if (screen is ScreenShowcase.Play or ScreenShowcase.End)
        {
            Console.WriteLine(Headless(screen).Summary(screen + " headless"));
            Console.WriteLine(InWindow(screen).Summary(screen + " window"));
            return 0;
        }

        Console.WriteLine(Headless(null).Summary("headless"));
        Console.WriteLine(InWindow(null).Summary("window"));
        var game = MedianStartup("game");
        var empty = MedianStartup("empty");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup   to first presented frame, median of {StartupRuns}: game {game:0} ms, empty window {empty:0} ms, ratio {game / empty:0.00}"));
        return 0;
    }

    /// <summary>The pop-ups, or the real scene on a screen (its temporary saves removed when disposed).</summary>
    private static IDisposable? Showcase(Stage stage, string? screen)
    {
        if (screen == null)
        {
            PopupShowcase.Build();
            return null;
        }

        var showcase = new ScreenShowcase(stage, screen);
        Console.WriteLine("screen: " + showcase.Screen);
        return showcase;
    }

    private static FrameStats Headless(string? screen)
    {
        var stage = new Stage(new FixedClock());
        using var showcase = Showcase(stage, screen);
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

    private static FrameStats InWindow(string? screen)
    {
        var stage = new Stage(new RealClock());
        using var window = new GameWindowHost(stage);
        using var showcase = Showcase(stage, screen);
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
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            {
                start.ArgumentList.Add(typeof(FrameProbe).Assembly.Location);
            }

            foreach (var a in new[] { "frames", "startup-child", kind })
            {
                start.ArgumentList.Add(a);
            }

            using var child = Process.Start(start)!;
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            times.Add(double.Parse(output.Trim(), CultureInfo.InvariantCulture));
        }

        times.Sort();
        return times[times.Count / 2];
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
        using var window = WindowCommand.Open(["--data-dir", data], out var exitCode);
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
