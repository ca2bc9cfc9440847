/*
 * Runs the game and its save classes on a file system that can be told to fail, and checks what
 * the player sees and what stays on disk. The main test takes a save path and a fault, launches on
 * good files, arms the fault and then saves three times: at first failing, still failing, and
 * after Heal. Save supplies the three rounds, which must run in order because later ones build on
 * the state left by earlier ones. The remaining tests cover the remembered account, a folder in a
 * file's place, an unusable data folder and the headless tools.
 */
using Mirrowan.DataConfig;
using Mirrowan.Engine.Storage;
using Mirrowan.Persistence;
using Mirrowan.Scene;
using Mirrowan.Testing;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Persistence;

/// <summary>
/// Saves on a disk that fails: every save path meets every fault, the player is told once, the game plays on, the good
/// file on disk stays as it was and the next save after the disk recovers goes through.
/// </summary>
[Collection("Scene")]
public sealed class SaveFaultTests : IDisposable
{
    /// <summary>
    /// Achievement 2 is already earned here, so the rounds of Save must use other ids to have
    /// something new to write.
    /// </summary>
    private const string GoodAchievements = """{"achievementDataList":[{"achievementId":2,"isLooked":true}]}""";
    private const string GoodRun = """{"gameMode":1,"merit":20,"soul":200,"reflashTalentAllocationCount":2,"lifeRecordList":[],"isRebornByWatchAd":false}""";
    private const string GoodPreferences = """{"int":{"gameMode":1},"float":{}}""";

    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-faults-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private string FileOf(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Without a file system the scene uses its default one, which suits the tests that build the
    /// obstacle on the real disk.
    /// </summary>
    private TestScene Launch(IFileSystem? fileSystem = null) =>
        TestScene.Build([Event(0, ages: "500"), Event(5, options: [Choice(1, death: true)])],
            [Achievement(1, 1), Achievement(2, 2), Achievement(3, 4), Achievement(4, 1)], folder: folder, fileSystem: fileSystem);

    /// <summary>
    /// Three save paths with four faults each, and two more for deleting the run, make 14 cases.
    /// Write faults strike while the new content is written, move faults when it is to take the
    /// place of the good file.
    /// </summary>
    public static TheoryData<string, FileOperation, StorageFault> Faults()
    {
        var data = new TheoryData<string, FileOperation, StorageFault>();
        foreach (var path in new[] { "achievements", "run", "preferences" })
        {
            data.Add(path, FileOperation.Write, StorageFault.NoSpace);
            data.Add(path, FileOperation.Write, StorageFault.AccessDenied);
            data.Add(path, FileOperation.Move, StorageFault.IsDirectory);
            data.Add(path, FileOperation.Move, StorageFault.IoError);
        }

        data.Add("run deleted", FileOperation.Delete, StorageFault.AccessDenied);
        data.Add("run deleted", FileOperation.Delete, StorageFault.IoError);
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFailedSaveIsToldOnceKeepsTheGoodFileAndTheNextSaveGoesThrough(string savePath, FileOperation operation, StorageFault fault)
    {
        // "run deleted" has no arm of its own and shares the file and content of "run".
        var (name, good) = savePath switch
        {
            "achievements" => ("achievementDataList.json", GoodAchievements),
            "preferences" => (Preferences.FileName, GoodPreferences),
            _ => ("normalLevelRecord.json", GoodRun),
        };
        File.WriteAllText(FileOf("achievementDataList.json"), GoodAchievements);
        File.WriteAllText(FileOf(name), good);
        var disk = new FaultyFileSystem();
        using var t = Launch(disk);
        // A run file on disk raises the question to continue at launch. It is hidden so that it
        // does not stand over the pages that Save clicks through.
        UIManager.instance!.confirmDialogCanvas?.SetActive(false);
        // The fault is armed after the launch, so loading works normally and the saves below are
        // the first to meet it.
        disk.Fail(operation, name, fault);

        Save(t, savePath, round: 0);
        t.Scene.Step();
        Assert.Equal([SaveFaultWords.Toast(fault)], SaveToasts(t));
        Assert.Equal(good, File.ReadAllText(FileOf(name)));
        // Flushing gives pending preferences their chance to be written before the folder is
        // searched for leftover temporary files.
        t.Scene.Preferences.Flush();
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        // Still failing: no second toast; the game goes on.
        t.Scene.Step(200);
        Save(t, savePath, round: 1);
        t.Scene.Step();
        Assert.Empty(SaveToasts(t));
        Assert.Equal(good, File.ReadAllText(FileOf(name)));

        disk.Heal();
        Save(t, savePath, round: 2);
        // The preferences are flushed once more after the disk has recovered, and then the file is
        // compared.
        t.Scene.Preferences.Flush();
        // For a deletion, success means that the file is gone; for the other paths it means that
        // the content has changed.
        if (savePath == "run deleted")
        {
            Assert.False(File.Exists(FileOf(name)));
        }
        else
        {
            Assert.NotEqual(good, File.ReadAllText(FileOf(name)));
        }
    }

    /// <summary>The toasts about saving (the scene shows others of its own at start).</summary>
    private static List<string> SaveToasts(TestScene t) => t.ToastTexts().Where(static x => x.StartsWith("存档", StringComparison.Ordinal)).ToList();

    /// <summary>A save along <paramref name="savePath"/>, each round with something new to save.</summary>
    private static void Save(TestScene t, string savePath, int round)
    {
        switch (savePath)
        {
            case "achievements":
                // Ids 1, 3 and 4 are each new when their round comes. Repeating one would leave
                // nothing to save, and the fault would not be met.
                Mirrowan.Simulation.AchievementManager.instance.AchievedAchievement(round switch { 0 => 1, 1 => 3, _ => 4 });
                break;
            case "preferences":
                // The values go 0, 2, 1, so each round sets something different from the one
                // before.
                t.Scene.Preferences.SetInt(PreferenceKeys.GameMode, round switch { 0 => 0, 1 => 2, _ => 1 });
                t.Scene.Preferences.Flush();
                break;
            case "run":
                // Round 0 begins on the start page. Later rounds begin on the end panel, where the
                // round before them stopped.
                if (round == 0)
                {
                    t.Pages.ClickStart(GameMode.normal);
                }
                else
                {
                    t.Pages.ClickEndPanelReborn();
                }

                t.Pages.ClickBegin();
                t.Pages.ClickOption(0);
                t.Pages.ClickOption(0);
                // The next round clicks a button on this panel, so a run that stopped elsewhere is
                // caught here.
                Assert.Equal(MainPage.instance.endPanel, MainPage.instance.CurrentPage);
                break;
            default:
                t.Scene.LocalStorage.DeleteNormalLevelRecord();
                break;
        }
    }

    [Theory]
    [InlineData(FileOperation.Write, StorageFault.NoSpace)]
    [InlineData(FileOperation.Move, StorageFault.IoError)]
    [InlineData(FileOperation.Delete, StorageFault.AccessDenied)]
    public void TheRememberedAccountKeepsItsTokenWhenTheDiskFails(FileOperation operation, StorageFault fault)
    {
        File.WriteAllText(FileOf(StoreAccountFile.FileName), "old-token");
        var disk = new FaultyFileSystem();
        var saves = SaveFolder.Open(new DataDirectory(folder), disk);
        var failures = new List<SaveFailure>();
        // A failing save reports through this event and not by an exception, so the calls below
        // need no catch.
        saves.Failed += failures.Add;
        var account = new StoreAccountFile(saves);
        disk.Fail(operation, StoreAccountFile.FileName, fault);

        if (operation == FileOperation.Delete)
        {
            account.Delete();
        }
        else
        {
            account.Write("new-token");
        }

        Assert.Equal(fault, Assert.Single(failures).Fault);
        // The old token is still there after a failed write as well as after a failed delete.
        Assert.Equal("old-token", account.Read());
    }

    [Theory]
    [InlineData("achievementDataList.json")]
    [InlineData("normalLevelRecord.json")]
    public void AFolderWhereASaveShouldBeIsToldAndPlayGoesOn(string name)
    {
        // A directory under the save's name makes that one save impossible while the other still
        // works, so one toast is expected although both are tried.
        Directory.CreateDirectory(FileOf(name));
        using var t = Launch();
        Mirrowan.Simulation.AchievementManager.instance.AchievedAchievement(1);
        t.Pages.ClickStart(GameMode.normal);
        t.Pages.ClickBegin();
        t.Pages.ClickOption(0);
        t.Pages.ClickOption(0);
        t.Scene.Step();
        Assert.Equal([SaveFaultWords.Toast(StorageFault.IsDirectory)], SaveToasts(t));
        Assert.True(Directory.Exists(FileOf(name)));
        // Going on to the next life shows that the failure did not block the pages.
        t.Pages.ClickEndPanelReborn();
        Assert.Equal(MainPage.instance.propertyPage, MainPage.instance.CurrentPage);
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeIsToldOnceAndNothingIsSaved()
    {
        var disk = new FaultyFileSystem();
        // The folder exists on the real disk, but the scene's file system refuses to create it.
        // That is why it can be listed below and has to be empty.
        disk.Fail(FileOperation.CreateDirectory, Path.GetFileName(folder), StorageFault.AccessDenied);
        using var t = Launch(disk);
        // After the storage permission's own toast.
        t.Scene.Step(100);
        Assert.Equal([SaveFaultWords.FolderUnusable], SaveToasts(t));
        Mirrowan.Simulation.AchievementManager.instance.AchievedAchievement(1);
        t.Pages.ClickStart(GameMode.normal);
        t.Pages.ClickBegin();
        t.Pages.ClickOption(0);
        t.Pages.ClickOption(0);
        t.Scene.Preferences.Flush();
        t.Scene.Step();
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        // Saving is off, not failing: nothing more is told.
        Assert.DoesNotContain(SaveToasts(t), static x => x.StartsWith(SaveFaultWords.SaveFailed, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("simulate")]
    [InlineData("script")]
    public void AHeadlessToolOnAFolderUnderAFileStopsWithOneLine(string tool)
    {
        // A directory cannot be made beneath a plain file, so the data path fails on the real disk
        // without a faulty file system.
        var file = FileOf("plain-file");
        File.WriteAllText(file, "");
        var script = FileOf("steps.txt");
        // The script itself is valid, so the folder is the one thing left to complain about.
        File.WriteAllText(script, "{\"frames\": 1}\n");
        var output = new StringWriter();
        var errors = new StringWriter();
        var dataDir = Path.Combine(file, "data");
        var code = tool == "simulate"
            ? SimulateCommand.Run(["--lives", "1", "--data-dir", dataDir], output, errors)
            : ScriptCommand.Run([script, "--data-dir", dataDir], output, errors);
        Assert.Equal(1, code);
        // The message must fit on one line and name the folder; an exception printed with its
        // stack trace would fail here.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(dataDir, line, StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
    }
}
