/*
 * Checks that an atomic write either replaces the whole file or leaves the old state, with no
 * temporary file left over in both cases. Each test works in its own temporary folder.
 */
using Mirrowan.Engine.Storage;

namespace Mirrowan.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void ReplacesTheWholeFileAndLeavesNoTemporaryFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("save.json");
        // Longer than the new content, so a write in place without truncation would leave a tail
        // of x.
        File.WriteAllText(path, new string('x', 5000));

        AtomicFile.WriteAllBytes(LocalFileSystem.Instance, path, "{\"a\": \"中文\"}\n"u8);

        Assert.Equal("{\"a\": \"中文\"}\n", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
        // UTF-8 without a byte-order mark.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void AFailedReplaceKeepsTheOldFileAndCleansUp()
    {
        using var temp = new TempFolder();
        // A folder where the file should be: the rename over it fails.
        var path = temp.File("blocked");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "old");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(LocalFileSystem.Instance, path, "new"u8));

        // GetFiles does not list folders, so "blocked" itself does not count here.
        Assert.Empty(Directory.GetFiles(temp.Path));
        Assert.Equal("old", File.ReadAllText(Path.Combine(path, "inside.txt")));
    }
}
