using Mirrowan.Engine.Storage;

namespace Mirrowan.Engine.Tests.Storage;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/x/data", "/home/a", "/x/data/mirrowan")]
    [InlineData(null, "/home/a", "/home/a/.local/share/mirrowan")]
    [InlineData("", "/home/a", "/home/a/.local/share/mirrowan")]
    [InlineData("relative/data", "/home/a", "/home/a/.local/share/mirrowan")]
    public void DefaultFollowsTheXdgRules(string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var path = DataDirectory.DefaultPath(name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });
        Assert.Equal(expected, path);
    }

    [Theory]
    [InlineData(new[] { "--seed", "3", "--data-dir", "/tmp/d" }, "/tmp/d")]
    [InlineData(new[] { "--data-dir=/tmp/e", "x" }, "/tmp/e")]
    [InlineData(new[] { "script", "f.txt" }, null)]
    public void OverrideComesFromTheCommandLine(string[] args, string? expected) =>
        Assert.Equal(expected, DataDirectory.OverrideIn(args));

    [Fact]
    public void OverrideWithoutAFolderIsAnError() =>
        Assert.Throws<ArgumentException>(() => DataDirectory.OverrideIn(["--data-dir"]));

    [Fact]
    public void TheSaveFolderCreatesTheFolderAndNamesJoinWithALeadingSlash()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(Path.Combine(temp.Path, "deep", "data") + "/");
        Assert.True(SaveFolder.Open(dir).CanSave);
        Assert.True(Directory.Exists(dir.Path));
        Assert.Equal(Path.Combine(dir.Path, "normalLevelRecord.json"), dir.PathOf("/normalLevelRecord.json"));
        Assert.Throws<ArgumentException>(() => dir.PathOf("/../outside.json"));
    }
}
