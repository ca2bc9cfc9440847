using System.Diagnostics;
using System.Globalization;
using Mirrowan.Desktop;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;

namespace Mirrowan.Benchmarks;

/// <summary>
/// What a window costs while it sits on one screen: the process's CPU time per second of wall time and its resident
/// memory, read by the parent from /proc (Linux) over a few seconds after the child says it is on the screen.
/// </summary>
internal static class WindowCost
{
    private const string Ready = "ready";
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(6);

    public readonly record struct Figures(double CoresBusy, double ResidentMegabytes);

    /// <summary>Starts a child on the screen (or the empty window), and measures it, moving the pointer over it or not.</summary>
    public static Figures Measure(string screen, bool movePointer)
    {
        var data = Directory.CreateTempSubdirectory("mirrowan-cost-").FullName;
        using var child = ChildProcess.Start("cost-child", screen, data);
        try
        {
            while (child.StandardOutput.ReadLine() is { } line && line != Ready)
            {
            }

            Thread.Sleep(Settle);
            using var pointer = movePointer ? new MovingPointer() : null;
            var cpu = CpuSeconds(child.Id);
            var wall = Stopwatch.StartNew();
            Thread.Sleep(Measured);
            var used = CpuSeconds(child.Id) - cpu;
            return new Figures(used / wall.Elapsed.TotalSeconds, ResidentKilobytes(child.Id) / 1024.0);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The child: opens the window, goes to the screen, says so, and runs until it is killed.</summary>
    public static int Child(string screen, string data)
    {
        if (screen == "empty")
        {
            using var empty = new EmptyWindow();
            empty.FramePresented += SayReady;
            empty.Run();
            return 0;
        }

        if (GameScreens.PlayScreens.Contains(screen))
        {
            var stage = new Stage(new RealClock());
            using var play = new GameWindowHost(stage);
            GameScreens.ShowPlayScreen(stage, screen, data);
            play.FramePresented += SayReady;
            play.Run();
            return 0;
        }

        using var window = WindowCommand.Open(new WindowOptions(null, false, data), out var exitCode);
        if (window == null)
        {
            return exitCode;
        }

        var signingIn = screen == GameScreens.SignedIn ? new SigningIn(window.Stage) : null;
        window.FramePresented += () =>
        {
            if (screen == GameScreens.Start && !said)
            {
                GameScreens.AgreeToPrivacy();
            }

            if (signingIn == null || signingIn.AfterFrame())
            {
                SayReady();
            }
        };
        window.Run();
        return 0;
    }

    private static bool said;

    private static void SayReady()
    {
        if (!said)
        {
            said = true;
            Console.WriteLine(Ready);
            Console.Out.Flush();
        }
    }

    /// <summary>User and system time of a process, from the 14th and 15th fields of /proc/PID/stat.</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields counted from the state (field 3): utime is field 14, stime field 15, in clock ticks of 1/100 s.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    private static long ResidentKilobytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
        }

        return 0;
    }
}
