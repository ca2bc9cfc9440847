/*
 * Each test puts a damaged, odd or unreadable save file into a temporary folder, launches a scene
 * on that folder and looks at what became of the file. There are three outcomes: the content is
 * mended and used, the file is moved aside under a ".corrupt" name, or it is left in place and not
 * written to. The continue dialog shows whether a run was accepted. The scene keeps its managers
 * in static instances, so the class joins the "Scene" collection, whose tests xUnit does not run
 * side by side.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Mirrowan.Engine.Storage;
using Mirrowan.Testing;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Persistence;

/// <summary>Save files as a careless editor or an attacker leaves them: each is played, mended or set aside, never a crash.</summary>
[Collection("Scene")]
public sealed class HostileSaveFileTests : IDisposable
{
    private const string Achievements = "achievementDataList.json";
    private const string Run = "normalLevelRecord.json";

    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-hostile-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private string FileOf(string name) => Path.Combine(folder, name);

    /// <summary>
    /// The file must be written before this call, since the launch is what reads it. The catalogue
    /// knows achievements 1 and 2 only, which makes an id such as 999 unknown.
    /// </summary>
    private TestScene Launch(IFileSystem? fileSystem = null) =>
        TestScene.Build([Event(0, ages: "500")], [Achievement(1, 1), Achievement(2, 2)], folder: folder, fileSystem: fileSystem);

    /// <summary>A good run file with <paramref name="field"/> (one member, as JSON text) put in.</summary>
    private static string RunWith(string field)
    {
        var run = JsonNode.Parse("""{"gameMode":1,"merit":20,"soul":200,"reflashTalentAllocationCount":2,"lifeRecordList":[{"age":30,"merit":20,"getSoul":1}],"isRebornByWatchAd":false}""")!.AsObject();
        // ToList takes a snapshot of the members. DeepClone is needed because a JsonNode can have
        // only one parent, and assigning a node that still belongs to the parsed object throws. A
        // JSON null arrives as a null value and is stored as null.
        foreach (var (key, value) in JsonNode.Parse("{" + field + "}")!.AsObject().ToList())
        {
            run[key] = value?.DeepClone();
        }

        return run.ToJsonString();
    }

    /// <summary>
    /// True while the confirm dialog is open, which after a launch means that the saved run was
    /// offered for continuing.
    /// </summary>
    private static bool Asked() => UIManager.instance!.confirmDialogCanvas is { ActiveSelf: true };

    /// <summary>Achievement files that are mended field by field: what the list holds afterwards.</summary>
    [Theory]
    [InlineData("""{"achievementDataList":[null]}""", new int[0])]
    [InlineData("""{"achievementDataList":null}""", new int[0])]
    [InlineData("""{}""", new int[0])]
    [InlineData("""{"achievementDataList":[null,{"achievementId":2,"isLooked":true},{"achievementId":-3},{"achievementId":999},{"achievementId":2},{"achievementId":1}]}""", new[] { 2, 1 })]
    [InlineData("\uFEFF{\"achievementDataList\":[{\"achievementId\":1,\"isLooked\":false}]}", new[] { 1 })]
    public void AnAchievementFileIsMendedFieldByField(string content, int[] kept)
    {
        File.WriteAllText(FileOf(Achievements), content);
        using var t = Launch();
        // In the long case the null, the negative id, the unknown 999 and the second 2 are dropped
        // and file order is kept, leaving 2 then 1. A leading byte order mark does no harm either.
        Assert.Equal(kept, t.Scene.LocalStorage.achievementDataList.achievementDataList.Select(static a => a.achievementId));
        Assert.False(File.Exists(FileOf(Achievements + ".corrupt")));
    }

    /// <summary>Run files: played (mended) or set aside whole.</summary>
    [Theory]
    [InlineData("\"lifeRecordList\":[null,{\"age\":30,\"merit\":20,\"getSoul\":1},null]", true, 1)]
    [InlineData("\"lifeRecordList\":null", true, 0)]
    [InlineData("\"soul\":-100000000", true, 1)]
    [InlineData("\"gameMode\":3", false, 0)]
    [InlineData("\"gameMode\":-1", false, 0)]
    [InlineData("\"soul\":2147483647", false, 0)]
    [InlineData("\"soul\":-2147483648", false, 0)]
    [InlineData("\"merit\":2147483647", false, 0)]
    [InlineData("\"merit\":-2147483648", false, 0)]
    [InlineData("\"reflashTalentAllocationCount\":-1", false, 0)]
    [InlineData("\"lifeRecordList\":[{\"age\":-5,\"merit\":0,\"getSoul\":0}]", false, 0)]
    [InlineData("\"lifeRecordList\":[{\"age\":30,\"merit\":2147483647,\"getSoul\":0}]", false, 0)]
    [InlineData("\"soul\":1e3", false, 0)]
    public void ARunFileIsPlayedOnlyWithValuesTheRulesCanHold(string field, bool played, int lives)
    {
        // Kept in a variable because a refused file is compared with it below.
        var content = RunWith(field);
        File.WriteAllText(FileOf(Run), content);
        using var t = Launch();
        // The dialog and the ".corrupt" file exclude each other: a run is either offered or set
        // aside. A soul of -100000000 is still played, while the int limits are refused, as is
        // 1e3, though its value is whole.
        Assert.Equal(played, Asked());
        Assert.Equal(!played, File.Exists(FileOf(Run + ".corrupt")));
        if (played)
        {
            Assert.Equal(lives, t.Scene.LocalStorage.normalLevelRecord!.lifeRecordList.Count);
        }
        else
        {
            // Setting aside must preserve the text unchanged, so the player's data can still be
            // recovered by hand.
            Assert.Equal(content, File.ReadAllText(FileOf(Run + ".corrupt")));
            Assert.Null(t.Scene.LocalStorage.normalLevelRecord);
        }
    }

    [Fact]
    public void AHugeFileIsSetAsideWithoutBeingRead()
    {
        using (var huge = File.Create(FileOf(Achievements)))
        {
            // SetLength reaches one byte over the limit without writing any content.
            huge.SetLength(SaveFolder.MaxFileBytes + 1L);
        }

        var disk = new FaultyFileSystem();
        // Reading it would meet this fault and leave it in place; it is moved aside untouched instead.
        disk.Fail(FileOperation.Read, Achievements, StorageFault.IoError);
        using var t = Launch(disk);
        Assert.Equal(SaveFolder.MaxFileBytes + 1L, new FileInfo(FileOf(Achievements + ".corrupt")).Length);
        Assert.Empty(t.Scene.LocalStorage.achievementDataList.achievementDataList);
    }

    [Fact]
    public void ADamagedFileIsSetAsideBesideAFolderThatTakesTheUsualName()
    {
        File.WriteAllText(FileOf(Run), "{\"gameMode\":");
        // A folder already holds the first ".corrupt" name, so the damaged file must move on to
        // ".corrupt.1" and not fail or replace it.
        Directory.CreateDirectory(FileOf(Run + ".corrupt"));
        using var t = Launch();
        Assert.Equal("{\"gameMode\":", File.ReadAllText(FileOf(Run + ".corrupt.1")));
        Assert.False(Asked());
    }

    [Fact]
    public void APipeInPlaceOfASaveIsSetAsideInsteadOfBlockingTheStart()
    {
        // The test relies on the mkfifo command, so on other systems it returns early and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Opening a named pipe for reading blocks until something opens it for writing, so a
        // launch that simply read the file would hang here.
        using (var mkfifo = Process.Start("mkfifo", [FileOf(Run)]))
        {
            mkfifo.WaitForExit();
        }

        using var t = Launch();
        Assert.False(Asked());
        Assert.Equal(FileKind.Other, LocalFileSystem.Instance.KindOf(FileOf(Run + ".corrupt")));
    }

    [Fact]
    public void AFileTheDiskWillNotGiveIsLeftAloneAndNeverSavedOver()
    {
        const string good = """{"achievementDataList":[{"achievementId":2,"isLooked":true}]}""";
        File.WriteAllText(FileOf(Achievements), good);
        var disk = new FaultyFileSystem();
        // The content is good and only the read fails. That is no proof of damage, so the file
        // must not be treated like a corrupt one.
        disk.Fail(FileOperation.Read, Achievements, StorageFault.IoError);
        using var t = Launch(disk);
        Assert.Contains("成就存档读取失败（磁盘读写出错），本次不会改写它", t.ToastTexts());
        // Gaining an achievement changes the list in memory, which was never filled from the file.
        // Saving it now would replace the player's real record, so the file must still hold its
        // old text.
        Mirrowan.Simulation.AchievementManager.instance.AchievedAchievement(1);
        Assert.Equal(good, File.ReadAllText(FileOf(Achievements)));
        Assert.False(File.Exists(FileOf(Achievements + ".corrupt")));
    }
}
