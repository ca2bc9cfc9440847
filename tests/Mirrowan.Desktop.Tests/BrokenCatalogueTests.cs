using System.Diagnostics;
using Mirrowan.DataConfig;

namespace Mirrowan.Desktop.Tests;

/// <summary>
/// The game started in a process of its own from a copy of its binaries whose event catalogue is broken: the window
/// opens before that catalogue is read, and the game must still stop with the catalogue's fault and a failing exit code.
/// </summary>
[Collection("Window")]
public sealed class BrokenCatalogueTests
{
    [WindowFact]
    public void ABrokenEventCatalogueStopsTheGameWithItsFault()
    {
        var binaries = Directory.CreateTempSubdirectory("mirrowan-broken-catalogue-");
        var data = Directory.CreateTempSubdirectory("mirrowan-broken-catalogue-data-");
        try
        {
            CopyBinariesWithBrokenEvents(binaries.FullName);
            using var game = Process.Start(GameProcess.StartInfo(binaries.FullName, data.FullName)) ?? throw new InvalidOperationException("The game did not start.");
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                game.Kill(entireProcessTree: true);
                Assert.Fail("The game went on with a broken event catalogue.");
            }

            Assert.Equal(1, game.ExitCode);
            Assert.Contains("eventConfig_list.json: file, field -: not valid JSON", errors.Result + output.Result, StringComparison.Ordinal);
        }
        finally
        {
            binaries.Delete(recursive: true);
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The game's own files are copied, so that the runtime takes the copy's folder for the game's; everything else is
    /// linked; the event catalogue is cut off half way through its first record.
    /// </summary>
    private static void CopyBinariesWithBrokenEvents(string folder)
    {
        var source = AppContext.BaseDirectory;
        foreach (var entry in new DirectoryInfo(source).EnumerateFileSystemInfos())
        {
            var target = Path.Combine(folder, entry.Name);
            if (entry.Name.StartsWith("Mirrowan.Desktop.", StringComparison.Ordinal))
            {
                File.Copy(entry.FullName, target);
            }
            else if (entry.Name != "DataConfig")
            {
                File.CreateSymbolicLink(target, entry.FullName);
            }
        }

        var catalogue = Directory.CreateDirectory(Path.Combine(folder, "DataConfig"));
        var achievements = CatalogueLoader.AssetFile(source, CatalogueLoader.AchievementAsset);
        File.Copy(achievements, Path.Combine(catalogue.FullName, Path.GetFileName(achievements)));
        var events = CatalogueLoader.AssetFile(folder, CatalogueLoader.EventAsset);
        File.WriteAllText(events, """[{"eventId": 0, "eventDescription": """);
    }
}
