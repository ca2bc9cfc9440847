using System.Diagnostics;

namespace Mirrowan.Benchmarks;

/// <summary>This probe run again in a process of its own, so that each figure starts from a fresh process.</summary>
internal static class ChildProcess
{
    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        }

        foreach (var a in args.Prepend("frames"))
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }

    /// <summary>Runs the child to its end and returns what it printed.</summary>
    public static string Run(params string[] args)
    {
        using var child = Start(args);
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return output;
    }
}
