using System.Diagnostics;

namespace Mirrowan.Benchmarks;

/// <summary>This probe run again in a process of its own, so that each figure starts from a fresh process.</summary>
internal static class ChildProcess
{
    public static Process Start(params string[] args) => StartFrom(null, args);

    /// <summary>Runs the child to its end and returns what it printed.</summary>
    public static string Run(params string[] args) => RunFrom(null, args);

    /// <summary>
    /// Runs the child of another build of this bench (its assembly, under the dotnet host), or of this one when null,
    /// to its end and returns what it printed.
    /// </summary>
    public static string RunFrom(string? assembly, params string[] args)
    {
        using var child = StartFrom(assembly, args);
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return output;
    }

    private static Process StartFrom(string? assembly, string[] args)
    {
        var host = assembly == null ? Environment.ProcessPath! : AheadOfTimeCopy.Muxer;
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        if (assembly != null)
        {
            start.ArgumentList.Add(assembly);
        }
        else if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        }

        foreach (var a in args.Prepend("frames"))
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }
}
