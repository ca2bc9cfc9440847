/*
 * Pins how TextAssets finds text: a resource path is relative to the asset folder and leaves out
 * the ".json" ending that the file has on disk. A missing asset and a path leading out of the
 * folder fail with different exceptions.
 */
using Mirrowan.Engine.Storage;

namespace Mirrowan.Engine.Tests.Storage;

public class TextAssetsTests
{
    [Fact]
    public void ReadsAnAssetByResourcePath()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("DataConfig"));
        File.WriteAllText(temp.File("DataConfig/eventConfig_list.json"), "[{\"id\": 0}]");
        var assets = new TextAssets(temp.Path);

        Assert.Equal("[{\"id\": 0}]", assets.Load("DataConfig/eventConfig_list"));
        Assert.True(assets.Exists("DataConfig/eventConfig_list"));
    }

    [Fact]
    public void AMissingAssetNamesItsResourcePath()
    {
        using var temp = new TempFolder();
        var e = Assert.Throws<FileNotFoundException>(() => new TextAssets(temp.Path).Load("DataConfig/achievementConfig_list"));
        Assert.Contains("DataConfig/achievementConfig_list", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One path climbs out with "..", the other is rooted, which Path.Combine would let replace the
    /// asset folder.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    public void PathsOutsideTheAssetFolderAreRefused(string path)
    {
        using var temp = new TempFolder();
        Assert.Throws<ArgumentException>(() => new TextAssets(temp.Path).Load(path));
    }
}
