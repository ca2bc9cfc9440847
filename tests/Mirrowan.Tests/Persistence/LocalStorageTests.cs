/*
 * Starts the game on a temporary folder and checks how achievements and an unfinished run are
 * written, read back, offered to the player, merged and deleted. A test either plays through the
 * pages or puts JSON in the folder, calls Launch, and then looks at the dialog, the LocalStorage
 * object or the files. Saves are loaded during Launch, so prepared files and a log capture must be
 * in place before it. The managers are static instances, so a test that launches twice closes the
 * first scene before it builds the second.
 */
using System.Text;
using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Persistence;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which these need because the scene is
/// reached through static instances.
/// </summary>
[Collection("Scene")]
public sealed class LocalStorageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with an empty folder
    /// of its own and Dispose removes it with all that was saved.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-saves-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private string AchievementFile => Path.Combine(folder, "achievementDataList.json");

    private string RunFile => Path.Combine(folder, "normalLevelRecord.json");

    /// <summary>
    /// The same folder is passed each time, so a second launch within a test finds what the first
    /// one left. Event 5 carries a choice marked as death, which lets a life end after a few
    /// clicks.
    /// </summary>
    private TestScene Launch() =>
        TestScene.Build([Event(0, ages: "500"), Event(5, options: [Choice(1, death: true)])], [Achievement(1, 1), Achievement(2, 2)], folder: folder);

    /// <summary>
    /// Null means that no question is being asked: the canvas is either missing or present but
    /// hidden. Checking ActiveSelf matters because a dismissed dialog is hidden here, not removed.
    /// </summary>
    private static ComfirmDialog? Question() =>
        UIManager.instance!.confirmDialogCanvas is { ActiveSelf: true } canvas ? canvas.GetComponent<ComfirmDialog>() : null;

    [Fact]
    public void SavesAreIndentedUtf8JsonWithTheRecordsFieldsInOrder()
    {
        // The scene is closed before the files are read, so the checks below see what reached the
        // disk and not what the managers hold.
        using (var t = Launch())
        {
            AchievementManager().AchievedAchievement(2);
            AchievementManager().AchievedAchievement(1);
            t.Pages.ClickStart(GameMode.challenge);
            t.Pages.ClickBegin();
            t.Pages.ClickOption(0);
            t.Pages.ClickOption(0);
        }

        var achievements = File.ReadAllBytes(AchievementFile);
        // A UTF-8 byte order mark would begin with 0xEF, so this shows that none is written.
        Assert.NotEqual(0xEF, achievements[0]);
        var text = Encoding.UTF8.GetString(achievements);
        // Together with the next check this fixes plain line feeds and an indent of two spaces; a
        // carriage return before the last line feed would fail here.
        Assert.EndsWith("}\n", text);
        Assert.Contains("\n  \"achievementDataList\": [", text);
        using (var doc = JsonDocument.Parse(text))
        {
            var entries = doc.RootElement.GetProperty("achievementDataList").EnumerateArray().ToArray();
            // Achievement 2 was earned before 1, so the list keeps the order of earning and is not
            // sorted by id.
            Assert.Equal([2, 1], entries.Select(static e => e.GetProperty("achievementId").GetInt32()));
            Assert.All(entries, static e => Assert.Equal(["achievementId", "isLooked"], e.EnumerateObject().Select(static p => p.Name)));
            Assert.All(entries, static e => Assert.Equal(JsonValueKind.False, e.GetProperty("isLooked").ValueKind));
        }

        using (var doc = JsonDocument.Parse(File.ReadAllText(RunFile)))
        {
            var run = doc.RootElement;
            // Comparing the whole sequence of names means that a renamed, added or moved field
            // fails, not just a missing one.
            Assert.Equal(["gameMode", "merit", "soul", "reflashTalentAllocationCount", "lifeRecordList", "isRebornByWatchAd"],
                run.EnumerateObject().Select(static p => p.Name));
            // The mode is stored as a number, and challenge is 0; renumbering GameMode would
            // change the meaning of existing saves.
            Assert.Equal(0, run.GetProperty("gameMode").GetInt32());
            Assert.Equal(2, run.GetProperty("reflashTalentAllocationCount").GetInt32());
            var life = Assert.Single(run.GetProperty("lifeRecordList").EnumerateArray().ToArray());
            Assert.Equal(["age", "merit", "getSoul"], life.EnumerateObject().Select(static p => p.Name));
            Assert.Equal(JsonValueKind.False, run.GetProperty("isRebornByWatchAd").ValueKind);
        }
    }

    [Fact]
    public void AFirstLaunchHasNoAchievementsAndAsksNothing()
    {
        using var t = Launch();
        // Some frames pass first, so that a question raised shortly after the start would be
        // caught too.
        t.Scene.Step(5);
        Assert.Empty(t.Scene.LocalStorage.achievementDataList.achievementDataList);
        Assert.Null(Question());
        Assert.Null(t.Scene.LocalStorage.normalLevelRecord);
    }

    [Fact]
    public void ASavedRunIsOfferedAndContinuedWithItsSoulLessFifty()
    {
        // The fields "extra", "more" and "unknown" are in no record; loading has to ignore them
        // and still take the rest.
        File.WriteAllText(AchievementFile, """{"achievementDataList":[{"achievementId":2,"isLooked":true,"extra":5}],"more":[]}""");
        File.WriteAllText(RunFile, """{"gameMode":2,"merit":40,"soul":300,"reflashTalentAllocationCount":4,"lifeRecordList":[{"age":61,"merit":40,"getSoul":3}],"isRebornByWatchAd":true,"unknown":1}""");
        using var t = Launch();
        Assert.Equal(2, Assert.Single(t.Scene.LocalStorage.achievementDataList.achievementDataList).achievementId);
        var question = Question();
        Assert.NotNull(question);
        Assert.Equal(("检测到有未耗尽魂魄，是否继续游戏？", "继续", "重开"), (question.descriptionText!.Text, question.conformText!.Text, question.cancelText!.Text));
        question.OcClickConfirm();
        // Mode 2 comes back as easy, and the soul drops from 300 to 250 because continuing pays 50
        // for the next life. The other values return as saved.
        Assert.Equal((GameMode.easy, 250, 40, 4, true), (t.Game.gameMode, t.Game.soul, t.Game.merit, t.Game.reflashTalentAllocationCount, t.Game.isRebornByWatchAd));
        Assert.Equal(61, Assert.Single(t.Game.lifeRecordList).age);
        Assert.Equal(MainPage.instance.allocationPropertyPage, MainPage.instance.CurrentPage);
        Assert.Equal(5, t.Game.residueTalentPoints);
        // Continuing does not delete the save.
        Assert.True(File.Exists(RunFile));
    }

    [Fact]
    public void ASavedRunWithoutSoulForALifeGoesToTheGameOverPage()
    {
        // A soul of 49 is one short of the 50 that a life costs. Confirming then leads to the game
        // over page and takes nothing, so the soul is still 49 afterwards.
        File.WriteAllText(RunFile, """{"gameMode":1,"merit":20,"soul":49,"reflashTalentAllocationCount":2,"lifeRecordList":[],"isRebornByWatchAd":false}""");
        using var t = Launch();
        Question()!.OcClickConfirm();
        Assert.Equal(MainPage.instance.gameOverPage, MainPage.instance.CurrentPage);
        Assert.True(MainPage.instance.isShowRebornBtn);
        Assert.Equal(49, t.Game.soul);
    }

    [Fact]
    public void StartingOverLeavesTheRunFileForTheNextLaunch()
    {
        File.WriteAllText(RunFile, """{"gameMode":1,"merit":20,"soul":200,"reflashTalentAllocationCount":2,"lifeRecordList":[],"isRebornByWatchAd":false}""");
        using (var t = Launch())
        {
            // The question is put away by hiding its canvas, without confirming, and the run must
            // survive that.
            UIManager.instance!.confirmDialogCanvas!.SetActive(false);
            t.Scene.Step();
        }

        Assert.True(File.Exists(RunFile));
        using var again = Launch();
        Assert.NotNull(Question());
    }

    [Fact]
    public void TheQuestionWaitsForTheLoginPanelToClose()
    {
        File.WriteAllText(RunFile, """{"gameMode":1,"merit":20,"soul":200,"reflashTalentAllocationCount":2,"lifeRecordList":[],"isRebornByWatchAd":false}""");
        using var t = Launch();
        // Launch has already raised the question, so it is hidden first; otherwise the check below
        // could not tell an old question from a new one.
        UIManager.instance!.confirmDialogCanvas!.SetActive(false);
        var panel = new Element("LoginPanel");
        t.Scene.LocalStorage.loginPanel = panel;
        // Loading again with an open login panel leaves the question pending. It stays away for
        // ten frames and appears one frame after the panel is hidden.
        t.Scene.LocalStorage.LoadNormalLevelRecord();
        t.Scene.Step(10);
        Assert.Null(Question());
        panel.SetActive(false);
        t.Scene.Step();
        Assert.NotNull(Question());
    }

    [Fact]
    public void AnUnreadableAchievementFileIsKeptAsideAndTheRunIsStillOffered()
    {
        // The text breaks off in the middle of an object, as a save cut short would, so it cannot
        // be parsed at all.
        const string damaged = "{\"achievementDataList\":[{\"achievementId\":1,";
        File.WriteAllText(AchievementFile, damaged);
        File.WriteAllText(RunFile, """{"gameMode":1,"merit":20,"soul":200,"reflashTalentAllocationCount":2,"lifeRecordList":[],"isRebornByWatchAd":false}""");
        using var log = Log.Capture();
        using var t = Launch();
        Assert.Equal(damaged, File.ReadAllText(AchievementFile + ".corrupt"));
        // The damaged file is moved and not copied: its text is now under the .corrupt name and
        // the old name is free for the next save.
        Assert.False(File.Exists(AchievementFile));
        Assert.Contains(log.Errors, static e => e.Contains("achievementDataList.json.corrupt"));
        Assert.Contains(log.Lines, static l => l.Message.Contains("成就存档无法读取"));
        Assert.Empty(t.Scene.LocalStorage.achievementDataList.achievementDataList);
        Assert.NotNull(Question());

        // The next save writes a fresh file beside the kept copy, which stays as it was.
        AchievementManager().AchievedAchievement(2);
        Assert.Contains("\"achievementId\": 2", File.ReadAllText(AchievementFile));
        Assert.Equal(damaged, File.ReadAllText(AchievementFile + ".corrupt"));
    }

    [Fact]
    public void AnUnreadableRunFileIsKeptAsideWithoutAQuestion()
    {
        File.WriteAllText(AchievementFile, """{"achievementDataList":[{"achievementId":1,"isLooked":false}]}""");
        // This is well-formed JSON, but gameMode holds text where a number belongs, so a wrong
        // type counts as unreadable just like broken syntax.
        File.WriteAllText(RunFile, """{"gameMode":"normal"}""");
        File.WriteAllText(RunFile + ".corrupt", "older");
        using var log = Log.Capture();
        using var t = Launch();
        Assert.Equal("older", File.ReadAllText(RunFile + ".corrupt"));
        // The name .corrupt is already taken, so the copy goes to .corrupt.1 and the older one
        // keeps its content.
        Assert.Equal("""{"gameMode":"normal"}""", File.ReadAllText(RunFile + ".corrupt.1"));
        Assert.False(File.Exists(RunFile));
        Assert.Null(Question());
        Assert.Single(t.Scene.LocalStorage.achievementDataList.achievementDataList);
        Assert.Contains(log.Errors, static e => e.Contains("未完成的轮回存档无法读取"));
    }

    [Fact]
    public void TheTakeoverFromTheBackendKeepsEveryAchievementOfBothListsLocalOnesFirst()
    {
        using var t = Launch();
        AchievementManager().AchievedAchievement(2);
        // With the file gone, the last check can tell whether the merge wrote it again.
        File.Delete(AchievementFile);
        var cloud = CloudStorage.instance;
        cloud.achievementDataList = new AchievementDataList
        {
            achievementDataList = [new AchievementData { achievementId = 1, isLooked = true }, new AchievementData { achievementId = 2 }],
        };
        // Until isLogin is set the backend's list is left alone, so three frames change nothing.
        t.Scene.Step(3);
        Assert.Single(t.Scene.LocalStorage.achievementDataList.achievementDataList);
        cloud.isLogin = true;
        t.Scene.Step(3);
        var merged = t.Scene.LocalStorage.achievementDataList;
        // Local [2] and backend [1, 2] give [2, 1]: local entries come first, then those of the
        // backend whose id is not there yet, so 2 is not doubled.
        Assert.Equal([2, 1], merged.achievementDataList.Select(static a => a.achievementId));
        // Both sides share one list object after the merge, so an achievement added through either
        // is seen by both.
        Assert.Same(merged, cloud.achievementDataList);
        Assert.False(File.Exists(AchievementFile));
    }

    [Fact]
    public void AGameOverRestartDeletesTheRunFileAndDeletingTwiceIsHarmless()
    {
        using var t = Launch();
        t.Pages.ClickStart(GameMode.normal);
        t.Pages.ClickBegin();
        t.Pages.ClickOption(0);
        t.Pages.ClickOption(0);
        Assert.True(File.Exists(RunFile));
        t.Pages.ClickRestart();
        Assert.False(File.Exists(RunFile));
        // The file is already gone, and a second delete must not throw. The record in memory is
        // not cleared by deleting the file.
        t.Scene.LocalStorage.DeleteNormalLevelRecord();
        Assert.NotNull(t.Scene.LocalStorage.normalLevelRecord);
    }

    [Fact]
    public void ASaveReplacesTheFileWholeWithoutWritingIntoIt()
    {
        using var t = Launch();
        AchievementManager().AchievedAchievement(1);
        // A read-only file cannot be opened for writing; it can only be replaced by a rename.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(AchievementFile, UnixFileMode.UserRead);
        }

        // Sharing for deletion lets the file be replaced on Windows while this reader holds it
        // open.
        using var reader = new FileStream(AchievementFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        AchievementManager().AchievedAchievement(2);
        Assert.Equal(2, JsonSerializer.Deserialize(File.ReadAllText(AchievementFile), PersistenceJsonContext.Default.AchievementDataList)!
            .achievementDataList.Count);
        // The reader opened before the save still sees the old, whole file.
        Assert.Single(JsonSerializer.Deserialize(reader, PersistenceJsonContext.Default.AchievementDataList)!.achievementDataList);
        // The new content goes through a temporary file, which must not be left behind.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// The helper has the same name as the type, so the type is written with its namespace. It
    /// reads the static instance at each call and so follows a new launch.
    /// </summary>
    private static Mirrowan.Simulation.AchievementManager AchievementManager() => Mirrowan.Simulation.AchievementManager.instance;
}
