using System.Security.Cryptography;
using Mirrowan.Server.Game;

namespace Mirrowan.Server.Tests;

/// <summary>
/// The catalogue's version is the hash of the shipped files, and the events are read again when a replay first needs
/// them: a file changed since then is refused rather than replayed with under the old version.
/// </summary>
public sealed class ReplayCatalogueTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("mirrowan-catalogue-").FullName;

    public ReplayCatalogueTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "DataConfig"));
        foreach (var file in new[] { ReplayCatalogue.EventFile, ReplayCatalogue.AchievementFile })
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, file), Path.Combine(root, file));
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void TheVersionHashesBothFilesAndTheEventsAreReadWhenFirstReplayed()
    {
        var catalogue = ReplayCatalogue.Load(root);

        var bytes = File.ReadAllBytes(Path.Combine(root, ReplayCatalogue.EventFile))
            .Concat(File.ReadAllBytes(Path.Combine(root, ReplayCatalogue.AchievementFile))).ToArray();
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(bytes)), catalogue.Version);
        Assert.True(catalogue.WithIndex(index => index.Events.Count) > 1000);
    }

    [Fact]
    public void AnEventFileChangedAfterStartUpIsRefused()
    {
        var catalogue = ReplayCatalogue.Load(root);
        File.AppendAllText(Path.Combine(root, ReplayCatalogue.EventFile), " ");

        Assert.Throws<InvalidDataException>(() => catalogue.WithIndex(index => index.Events.Count));
    }
}
