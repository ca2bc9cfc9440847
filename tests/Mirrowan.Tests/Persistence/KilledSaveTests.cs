using System.Diagnostics;
using System.Text.Json;
using Mirrowan.Persistence;

namespace Mirrowan.Tests.Persistence;

/// <summary>
/// The game killed in the middle of its saves: the simulator saves the run at the end of every life, thousands of times
/// a second, and is killed at random moments. Each file left behind must be a whole save.
/// </summary>
public sealed class KilledSaveTests
{
    [Fact]
    public void AKillDuringSavesLeavesEveryFileWhole()
    {
        var binary = GameBinary();
        var random = new Random(9);
        var checkedRuns = 0;
        for (var attempt = 0; attempt < 6; attempt++)
        {
            var folder = Directory.CreateTempSubdirectory("mirrowan-killed-").FullName;
            try
            {
                using var process = Process.Start(new ProcessStartInfo("dotnet", [binary, "simulate", "--lives", "1000000", "--data-dir", folder])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                })!;
                var runFile = Path.Combine(folder, "normalLevelRecord.json");
                var deadline = Stopwatch.StartNew();
                while (!File.Exists(runFile) && deadline.Elapsed < TimeSpan.FromSeconds(30))
                {
                    Thread.Sleep(5);
                }

                Thread.Sleep(random.Next(20, 300));
                process.Kill(entireProcessTree: true);
                process.WaitForExit();

                // Between the end of a run and the first life of the next there is rightly no run file.
                if (File.Exists(runFile))
                {
                    var run = JsonSerializer.Deserialize(File.ReadAllText(runFile), PersistenceJsonContext.Default.NormalLevelRecord);
                    Assert.NotNull(run);
                    Assert.NotEmpty(run.lifeRecordList);
                    checkedRuns++;
                }

                var achievements = Path.Combine(folder, "achievementDataList.json");
                if (File.Exists(achievements))
                {
                    Assert.NotNull(JsonSerializer.Deserialize(File.ReadAllText(achievements), PersistenceJsonContext.Default.AchievementDataList));
                }
            }
            finally
            {
                Directory.Delete(folder, true);
            }
        }

        Assert.True(checkedRuns > 0);
    }

    /// <summary>The game's binary as the solution build leaves it, or built here when it is missing.</summary>
    private static string GameBinary()
    {
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Mirrowan.slnx")))
        {
            root = Path.GetDirectoryName(root);
        }

        Assert.NotNull(root);
        foreach (var configuration in new[] { "Release", "Debug" })
        {
            var built = Path.Combine(root, "src", "Mirrowan.Desktop", "bin", configuration, "net10.0", "Mirrowan.Desktop.dll");
            if (File.Exists(built))
            {
                return built;
            }
        }

        var output = Path.Combine(Path.GetTempPath(), "mirrowan-killed-build");
        using var build = Process.Start(new ProcessStartInfo("dotnet",
            ["build", Path.Combine(root, "src", "Mirrowan.Desktop"), "-c", "Release", "-o", output, "-nologo", "-v", "quiet"])
        {
            RedirectStandardOutput = true,
        })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        Assert.Equal(0, build.ExitCode);
        return Path.Combine(output, "Mirrowan.Desktop.dll");
    }
}
