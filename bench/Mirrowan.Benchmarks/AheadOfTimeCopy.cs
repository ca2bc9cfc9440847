using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Mirrowan.Benchmarks;

/// <summary>
/// This bench published as players get the game: compiled ahead of time (ReadyToRun) for this machine, every assembly
/// of the game, MonoGame and FontStashSharp included, with the runtime installed (as ./run.sh builds it into
/// .build/run; the packages are the same code, self-contained). Its start-up children are the same code as the plain
/// build's, so the two builds' figures stand side by side.
/// </summary>
internal static class AheadOfTimeCopy
{
    /// <summary>
    /// Publishes the copy into .build/bench beside the sources and returns its assembly; null, with the reason, when
    /// this is not a checkout (no project file above the binaries) or the publish fails.
    /// </summary>
    public static string? Publish(out string problem)
    {
        // bin/Release/net10.0 under the project's folder.
        var project = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "Mirrowan.Benchmarks.csproj"));
        if (!File.Exists(project))
        {
            problem = "no project file at " + project;
            return null;
        }

        var output = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(project)!, "..", "..", ".build", "bench"));
        var publish = new ProcessStartInfo(Muxer) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
                     "-p:PublishReadyToRun=true", "-o", output, "-nologo", "-v", "quiet", "-clp:NoSummary",
                 })
        {
            publish.ArgumentList.Add(a);
        }

        using var process = Process.Start(publish)!;
        var printed = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            problem = "dotnet publish failed: " + printed.Trim();
            return null;
        }

        problem = "";
        return Path.Combine(output, Path.GetFileName(typeof(AheadOfTimeCopy).Assembly.Location));
    }

    /// <summary>The dotnet host running this bench, or the one on the path when the bench runs as its own executable.</summary>
    public static string Muxer =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" ? Environment.ProcessPath! : "dotnet";
}
