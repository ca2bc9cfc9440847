/*
 * Checks how the data folder is chosen, from the platform's convention or a command line option,
 * and how file names are resolved inside it. The platform and the lookups are passed in, so the
 * rules for three systems can be tested on any one of them.
 */
using Mirrowan.Engine.Storage;

namespace Mirrowan.Engine.Tests.Storage;

public class DataDirectoryTests
{
    [Theory]
    [InlineData(DesktopPlatform.Linux, "XDG_DATA_HOME", "/x/data", "/x/data/mirrowan")]
    [InlineData(DesktopPlatform.Linux, "XDG_DATA_HOME", "", "/home/a/.local/share/mirrowan")]
    [InlineData(DesktopPlatform.Linux, "XDG_DATA_HOME", "relative/data", "/home/a/.local/share/mirrowan")]
    [InlineData(DesktopPlatform.Linux, null, null, "/home/a/.local/share/mirrowan")]
    [InlineData(DesktopPlatform.Windows, "APPDATA", "/users/a/roaming", "/users/a/roaming/Mirrowan")]
    [InlineData(DesktopPlatform.Windows, null, null, "/special/ApplicationData/Mirrowan")]
    [InlineData(DesktopPlatform.MacOS, "XDG_DATA_HOME", "/x/data", "/home/a/Library/Application Support/Mirrowan")]
    public void DefaultFollowsEachPlatformsConvention(DesktopPlatform platform, string? variable, string? value, string expected)
    {
        // The first callback stands for the environment: it knows the case's variable and HOME,
        // and gives null for others. An empty or relative XDG_DATA_HOME is ignored in favour of
        // HOME, and macOS does not look at it.
        var path = DataDirectory.DefaultPath("Mirrowan", platform,
            name => name == variable ? value : name == "HOME" ? "/home/a" : null,
            folder => "/special/" + folder);
        Assert.Equal(expected, path);
    }

    [Theory]
    [InlineData(new[] { "--seed", "3", "--data-dir", "/tmp/d" }, "/tmp/d")]
    [InlineData(new[] { "--data-dir=/tmp/e", "x" }, "/tmp/e")]
    [InlineData(new[] { "script", "f.txt" }, null)]
    public void OverrideComesFromTheCommandLine(string[] args, string? expected) =>
        Assert.Equal(expected, DataDirectory.OverrideIn(args));

    /// <summary>
    /// The option without a value throws, so a mistyped command does not quietly use the default
    /// folder.
    /// </summary>
    [Fact]
    public void OverrideWithoutAFolderIsAnError() =>
        Assert.Throws<ArgumentException>(() => DataDirectory.OverrideIn(["--data-dir"]));

    [Fact]
    public void TheSaveFolderCreatesTheFolderAndNamesJoinWithALeadingSlash()
    {
        using var temp = new TempFolder();
        // Neither "deep" nor "data" exists yet, so opening must create parents too.
        var dir = new DataDirectory(Path.Combine(temp.Path, "deep", "data") + "/");
        Assert.True(SaveFolder.Open(dir).CanSave);
        Assert.True(Directory.Exists(dir.Path));
        // Path.Combine would drop the folder before a rooted name, so PathOf has to treat the
        // leading slash as relative.
        Assert.Equal(Path.Combine(dir.Path, "normalLevelRecord.json"), dir.PathOf("/normalLevelRecord.json"));
        Assert.Throws<ArgumentException>(() => dir.PathOf("/../outside.json"));
    }
}
