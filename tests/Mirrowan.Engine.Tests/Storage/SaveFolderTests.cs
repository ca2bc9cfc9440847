/*
 * Checks how a save folder opens and what it refuses afterwards, using real temporary folders.
 * SaveFolder.Open clears the leftovers of interrupted saves and makes a trial write, and the
 * object it returns tells whether saving is possible and, if not, why. Trouble comes either from
 * the real disk, where a file stands in the way of a folder, or from a FaultyFileSystem told
 * before Open which operation on which name must fail.
 */
using Mirrowan.Engine.Storage;
using Mirrowan.Testing;

namespace Mirrowan.Engine.Tests.Storage;

public class SaveFolderTests
{
    [Fact]
    public void TemporaryFilesOfAnInterruptedSaveAreRemovedAtStartUp()
    {
        using var temp = new TempFolder();
        // The pattern to be removed is a dot, a file name, a dot, 32 lower-case hexadecimal digits
        // and ".tmp".
        string[] leftovers = [".normalLevelRecord.json.0123456789abcdef0123456789abcdef.tmp", ".preferences.json.fedcba9876543210fedcba9876543210.tmp"];
        string[] others =
        [
            "notes.tmp", ".x.tmp", "normalLevelRecord.json",
            // Near misses: upper-case digits, 31 digits, no dot before them, no leading dot, no name.
            ".x.0123456789ABCDEF0123456789abcdef.tmp", ".x.0123456789abcdef0123456789abcde.tmp",
            ".x0123456789abcdef0123456789abcdef.tmp", "x.0123456789abcdef0123456789abcdef.tmp",
            "..0123456789abcdef0123456789abcdef.tmp",
        ];
        foreach (var name in leftovers.Concat(others))
        {
            File.WriteAllText(temp.File(name), "x");
        }

        Assert.True(SaveFolder.Open(new DataDirectory(temp.Path)).CanSave);

        // GetFiles promises no order, so both sides are sorted. Equality also shows that the trial
        // write left no file behind.
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AFolderUnderAFileCannotBeUsedAndNothingIsWritten()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "");
        // "file" is a plain file, so no folder can be made beneath it.
        var saves = SaveFolder.Open(new DataDirectory(Path.Combine(temp.Path, "file", "data")));
        Assert.False(saves.CanSave);
        Assert.Contains(Path.Combine(temp.Path, "file", "data"), saves.ProblemMessage, StringComparison.Ordinal);
        var failures = new List<SaveFailure>();
        saves.Failed += failures.Add;
        Assert.False(saves.Write("/a.json", "{}"u8));
        Assert.False(saves.Delete("/a.json"));
        // Refused calls answer false without raising Failed.
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData(StorageFault.NoSpace)]
    [InlineData(StorageFault.AccessDenied)]
    [InlineData(StorageFault.IoError)]
    public void AFolderThatRefusesTheTrialWriteTurnsSavingOff(StorageFault fault)
    {
        using var temp = new TempFolder();
        var disk = new FaultyFileSystem();
        disk.Fail(FileOperation.Write, ".write-check", fault);
        var saves = SaveFolder.Open(new DataDirectory(temp.Path), disk);
        Assert.Equal(fault, saves.Problem);
        Assert.Empty(Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void AFileThatCannotBeMovedAsideIsHeldAsItIs()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("run.json"), "damaged");
        var disk = new FaultyFileSystem();
        disk.Fail(FileOperation.Move, "run.json", StorageFault.AccessDenied);
        var saves = SaveFolder.Open(new DataDirectory(temp.Path), disk);
        Assert.Null(saves.SetAside("/run.json"));
        // With the disk working again, the refusals below can only come from the folder
        // remembering the failed move, which keeps the damaged file from being overwritten.
        disk.Heal();
        Assert.False(saves.Write("/run.json", "new"u8));
        Assert.False(saves.Delete("/run.json"));
        Assert.Equal("damaged", File.ReadAllText(temp.File("run.json")));
    }
}
