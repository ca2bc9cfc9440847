using System.Diagnostics;
using System.Globalization;
using System.Text;
using Mirrowan.Desktop;
using Mirrowan.Engine.Logging;
using Mirrowan.Persistence;

namespace Mirrowan.Benchmarks;

/// <summary>
/// Start-up of the game's window beside an empty MonoGame window, each in a fresh process, the two alternating, in two
/// builds of the same code: the plain one this bench runs as (compiled as it runs), and the one players get, compiled
/// ahead of time (<see cref="AheadOfTimeCopy"/>); the four take turns, so that all see the same load on a shared
/// machine. For each: the time from starting the process to the first presented frame and to the first tap answered on
/// screen, the processor time used up to that frame on all threads, and the game's way there stage by stage (when each
/// began and ended, in milliseconds from that start, and the compiler's time in it on the thread that ran it). Medians
/// of the runs.
/// </summary>
internal static class StartupProbe
{
    private const int Runs = 7;

    /// <summary>Runs the children and prints the figures.</summary>
    public static void Report(TextWriter output)
    {
        var aheadOfTime = AheadOfTimeCopy.Publish(out var problem);
        var builds = new List<(string Name, string? Assembly)> { ("plain build", null) };
        if (aheadOfTime != null)
        {
            builds.Add(("ahead of time", aheadOfTime));
        }
        else
        {
            output.WriteLine("startup   ahead of time: not measured, " + problem);
        }

        var game = builds.Select(_ => new List<Run>()).ToList();
        var empty = builds.Select(_ => new List<Run>()).ToList();
        for (var i = 0; i < Runs; i++)
        {
            for (var b = 0; b < builds.Count; b++)
            {
                game[b].Add(Run.Parse(ChildProcess.RunFrom(builds[b].Assembly, "startup-child", "game", Now())));
                empty[b].Add(Run.Parse(ChildProcess.RunFrom(builds[b].Assembly, "startup-child", "empty", Now())));
            }
        }

        for (var b = 0; b < builds.Count; b++)
        {
            Print(output, builds[b].Name, game[b], empty[b]);
        }
    }

    private static void Print(TextWriter output, string build, List<Run> game, List<Run> empty)
    {
        var first = Median(game, r => r.FirstFrame);
        var answered = Median(game, r => r.Answered);
        var baseline = Median(empty, r => r.FirstFrame);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup   {build}, to first presented frame, median of {Runs}: game {first:0} ms, empty window {baseline:0} ms, ratio {first / baseline:0.00}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup   {build}, to the first tap answered on screen: game {answered:0} ms, empty window's first frame {baseline:0} ms, ratio {answered / baseline:0.00}"));
        var cpu = Median(game, r => r.CpuToFirstFrame);
        var emptyCpu = Median(empty, r => r.CpuToFirstFrame);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup   {build}, processor time up to the first presented frame, all threads: game {cpu:0} ms, empty window {emptyCpu:0} ms, ratio {cpu / emptyCpu:0.00}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup   {build}, stages (ms from starting the process, began-ended, compiling on that thread): runtime to Main {Median(game, r => r.Main):0}, empty window {Median(empty, r => r.Main):0}"));
        foreach (var name in game[0].Stages.Select(s => s.Name).Distinct())
        {
            var runs = game.Select(r => r.Stages.FirstOrDefault(s => s.Name == name)).Where(s => s.Name != null).ToList();
            var began = Median(runs, s => s.Began);
            var ended = Median(runs, s => s.Ended);
            var span = ended > began ? string.Create(CultureInfo.InvariantCulture, $"{began,5:0}-{ended,-5:0} {ended - began,4:0} ms") : string.Create(CultureInfo.InvariantCulture, $"{began,5:0}");
            var jit = Median(runs, s => s.Jit);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"          {name,-16} {span}{(jit > 0 ? $", compiling {jit:0} ms" : "")}"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"          first present    {first,5:0}{Environment.NewLine}          tap answered     {answered,5:0}"));
    }

    /// <summary>
    /// The monotonic clock now, for a child started next: finer than the process's own start time (in clock ticks of
    /// 10 ms), and the time the system takes to start a process counts too, as it does for a player.
    /// </summary>
    private static string Now() => Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);

    private static double Median<T>(List<T> runs, Func<T, double> figure)
    {
        var sorted = runs.Select(figure).Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Opens a window; at its first presented frame taps the privacy panel's agree button, and once the frame showing
    /// the answer is presented prints the stages and the milliseconds since <paramref name="started"/> (the monotonic
    /// clock's reading as the bench started this process, which every process reads alike) to Main, to the first frame
    /// and to the answer, and the processor time the process had used by the first frame (what a busy machine charges
    /// for). The empty window has no stages and nothing to tap: its figures are all its first frame.
    /// </summary>
    public static int Child(string kind, long started)
    {
        double Since() => Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var main = Since();
        if (kind == "empty")
        {
            using var empty = new EmptyWindow();
            empty.FramePresented += () =>
            {
                var first = Since();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"figures {main:0.0} {first:0.0} {first:0.0} {ProcessorMilliseconds():0}"));
                empty.Exit();
            };
            empty.Run();
            return 0;
        }

        var data = Path.Combine(Path.GetTempPath(), "mirrowan-startup-" + Environment.ProcessId);
        var firstFrame = 0.0;
        var cpuToFirstFrame = 0.0;
        using (var window = WindowCommand.Open(new WindowOptions(null, false, data), out var exitCode))
        {
            if (window == null)
            {
                return exitCode;
            }

            window.FramePresented += () =>
            {
                if (firstFrame == 0.0)
                {
                    firstFrame = Since();
                    cpuToFirstFrame = ProcessorMilliseconds();
                    GameScreens.TapAgree(window.Stage);
                }
                else if (OnlineServiceManager.instance.privacyPanel is { ActiveSelf: false })
                {
                    Console.Write(Stages(Since()));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"figures {main:0.0} {firstFrame:0.0} {Since():0.0} {cpuToFirstFrame:0}"));
                    window.Exit();
                }
            };
            window.Run();
        }

        // After the window is gone: its preferences are written as it closes.
        Directory.Delete(data, recursive: true);
        return 0;
    }

    /// <summary>User and system time of every thread of this process so far (counted in clock ticks of 10 ms).</summary>
    private static double ProcessorMilliseconds()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>One line a stage: its name, beginning and end in milliseconds since the process was started, its compiling time.</summary>
    private static string Stages(double nowSinceStart)
    {
        var now = Stopwatch.GetTimestamp();
        var lines = new StringBuilder();
        foreach (var stage in StartupTimeline.Stages)
        {
            var began = nowSinceStart - Stopwatch.GetElapsedTime(stage.Began, now).TotalMilliseconds;
            var ended = nowSinceStart - Stopwatch.GetElapsedTime(stage.Ended, now).TotalMilliseconds;
            lines.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"stage {began:0.0} {ended:0.0} {stage.Jit.TotalMilliseconds:0.0} {stage.Name}"));
        }

        return lines.ToString();
    }

    private readonly record struct Stage(string Name, double Began, double Ended, double Jit);

    private sealed record Run(double Main, double FirstFrame, double Answered, double CpuToFirstFrame, List<Stage> Stages)
    {
        public static Run Parse(string printed)
        {
            var stages = new List<Stage>();
            double[] figures = [];
            foreach (var line in printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var words = line.Split(' ', 5);
                if (words[0] == "stage")
                {
                    stages.Add(new Stage(words[4], Number(words[1]), Number(words[2]), Number(words[3])));
                }
                else if (words[0] == "figures")
                {
                    figures = [.. words[1..].Select(Number)];
                }
            }

            if (figures.Length != 4)
            {
                throw new InvalidOperationException("The start-up child printed no figures: " + printed);
            }

            return new Run(figures[0], figures[1], figures[2], figures[3], stages);
        }

        private static double Number(string word) => double.Parse(word, CultureInfo.InvariantCulture);
    }
}
