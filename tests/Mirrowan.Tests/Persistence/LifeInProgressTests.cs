/*
 * These tests cover the life file, which lets a half-played life go on after the game is killed. A
 * scene is played for some years and dropped without being disposed, then a second scene is built
 * on the same folder and the continue dialog is confirmed. What the second scene shows is compared
 * with an uninterrupted life or with known values. Other tests cover a life or story file that
 * cannot be used, the words of the leave dialogs, and a disk that refuses the write. The managers
 * are static, so Relaunch must clear the old UIManager first and the class shares the "Scene"
 * collection.
 */
using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Storage;
using Mirrowan.Persistence;
using Mirrowan.Simulation;
using Mirrowan.Testing;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Persistence;

/// <summary>The life in progress, saved after every year: a scene dropped at any year goes on in a new one exactly.</summary>
[Collection("Scene")]
public sealed class LifeInProgressTests : IDisposable
{
    private readonly string folder = SceneFolder();

    public void Dispose() => Directory.Delete(folder, true);

    private static string SceneFolder() => Directory.CreateTempSubdirectory("mirrowan-life-").FullName;

    /// <summary>
    /// Null when no dialog is open, so a test that expects a question fails at once if none was
    /// asked.
    /// </summary>
    private static ComfirmDialog? Question() =>
        UIManager.instance!.confirmDialogCanvas is { ActiveSelf: true } canvas ? canvas.GetComponent<ComfirmDialog>() : null;

    /// <summary>What the player sees before each pick, and the pick: the same list for the same life.</summary>
    private static string Year(TestScene t, int slot)
    {
        // Death has its own option list, so the options come from deathOptionList for that event
        // and from currentOptionIdList otherwise. The remaining values catch a resumed life that
        // differs in any of the listed stats.
        var (g, p) = (t.Game, t.Player);
        return string.Join(",", p.age, g.currentEventId, string.Join("/", g.currentEventId == GameManager.DeathEventId
                ? g.deathOptionList.Select(static o => o.optionId) : g.currentOptionIdList), slot, g.soul, g.merit,
            p.intelligence, p.familyCircumstances, p.constitution, p.comprehension, p.art, p.luck, p.childCount,
            p.brothersAndSisters.Count, p.paternalAge, p.isMarried);
    }

    /// <summary>Plays picks drawn from <paramref name="choices"/> until the life ends or <paramref name="years"/> were played.</summary>
    private static void Play(TestScene t, Random choices, List<string> trace, int years = int.MaxValue)
    {
        // The life counts as over once a record exists, so this plays only a run's first life;
        // with an earlier life on record the loop would end at once.
        for (var year = 0; year < years && t.Game.lifeRecordList.Count == 0; year++)
        {
            var death = t.Game.currentEventId == GameManager.DeathEventId;
            // The video death option would wait for its video; the others end the life at once.
            var slot = death ? 0 : choices.Next(t.Game.currentOptionIdList.Count);
            // Recorded before the click, because the click moves the game on to its next state.
            trace.Add(Year(t, slot));
            t.Pages.ClickOption(slot);
        }
    }

    /// <summary>A new launch on the folder. The pop-ups' manager of the dropped scene, which a killed process would not keep, is let go.</summary>
    private TestScene Relaunch(List<EventConfig>? events = null, int seed = 1)
    {
        UIManager.instance = null;
        return TestScene.Build(events, seed: seed, folder: folder);
    }

    /// <summary>
    /// The story as JSON text, so two lives can be compared in one assertion. It needs a current
    /// story to exist.
    /// </summary>
    private static string Story() => JsonSerializer.Serialize(LifeStoryRecorder.instance!.current!, LifeJsonContext.Default.LifeStory);

    [Theory]
    [InlineData(GameMode.normal, 3)]
    [InlineData(GameMode.challenge, 21)]
    [InlineData(GameMode.easy, 8)]
    public void ALifeDroppedAtARandomYearGoesOnInANewSceneAsIfNeverStopped(GameMode mode, int seed)
    {
        var uninterrupted = new List<string>();
        string story;
        // The reference life uses the same seed, mode and talent points as the dropped one, but
        // not its folder.
        using (var t = TestScene.Build(seed: seed))
        {
            t.Pages.ClickStart(mode);
            t.Game.AllocationProperty(1, t.Game.residueTalentPoints);
            t.Pages.ClickBegin();
            Play(t, new Random(seed), uninterrupted);
            story = Story();
        }

        Assert.True(uninterrupted.Count > 10, "too short a life to stop in");
        // Next excludes its upper bound, so with 30 picks the stop falls between 1 and 28. At
        // least one pick comes before the drop and at least two after it.
        var stopAt = new Random(seed * 31).Next(1, uninterrupted.Count - 1);
        // One Random serves both halves, so the second scene goes on with the picks where the
        // first stopped. A new one with this seed would start the sequence again.
        var choices = new Random(seed);
        var resumed = new List<string>();
        var dropped = TestScene.Build(seed: seed, folder: folder);
        dropped.Pages.ClickStart(mode);
        dropped.Game.AllocationProperty(1, dropped.Game.residueTalentPoints);
        dropped.Pages.ClickBegin();
        Play(dropped, choices, resumed, stopAt);
        Assert.True(File.Exists(dropped.FilePath(LocalStorage.LifeFile)));

        // The dropped scene is never closed, as a killed game is not; the new one has a seed of its own.
        using (var t = Relaunch(seed: seed + 1000))
        {
            t.Scene.Step(2);
            var question = Question();
            Assert.NotNull(question);
            Assert.Equal(LocalStorage.ContinueQuestion, question.descriptionText!.Text);
            question.OcClickConfirm();
            Assert.Equal(MainPage.instance.gamePage, MainPage.instance.CurrentPage);
            Play(t, choices, resumed);
            Assert.Equal(uninterrupted, resumed);
            Assert.Equal(story, Story());
            // Once the life has ended its file must be gone, or the next launch would offer a
            // finished life.
            Assert.False(File.Exists(t.FilePath(LocalStorage.LifeFile)));
        }
    }

    /// <summary>
    /// One event for each age from 0 to 2, with event 12 ending the life, so the course is known in
    /// advance. The weight "1" makes them fixed events.
    /// </summary>
    private static List<EventConfig> ThreeYears() =>
    [
        QuietYear(),
        Event(10, ages: "0", weight: "1", options: [Choice(1), Choice(2)]),
        Event(11, ages: "1", weight: "1", options: [Choice(1)]),
        Event(12, ages: "2", weight: "1", options: [Choice(1, death: true)]),
    ];

    /// <summary>A first life lived to its end, and a second one two years in, then the scene dropped.</summary>
    private void LiveAndDrop()
    {
        // Left undisposed on purpose, like a killed game. After the rebirth, two picks bring the
        // second life to age 2, where event 12 still waits for its answer.
        var t = TestScene.Build(ThreeYears(), folder: folder);
        t.Pages.ClickStart(GameMode.normal);
        t.Pages.ClickBegin();
        Play(t, new Random(1), []);
        t.Pages.ClickEndPanelReborn();
        t.Pages.ClickBegin();
        t.Pages.ClickOption(0);
        t.Pages.ClickOption(0);
    }

    [Fact]
    public void ALifeTheCatalogueNoLongerFitsIsSetAsideWithAToastAndTheRunIsOfferedInstead()
    {
        LiveAndDrop();
        var events = ThreeYears();
        // Index 3 is event 12, the one the saved life is waiting on, so that life cannot be
        // restored from this catalogue.
        events.RemoveAt(3);
        using var t = Relaunch(events);
        t.Scene.Step(2);
        Assert.False(File.Exists(t.FilePath(LocalStorage.LifeFile)));
        Assert.True(File.Exists(t.FilePath(LocalStorage.LifeFile) + LocalStorage.CorruptSuffix));
        Assert.Contains(t.Scene.Stage.Roots, static r => r.Name == "Toast" && r.GetComponentInChildren<Mirrowan.Engine.UI.Label>()!.Text.StartsWith("这一世的进度", StringComparison.Ordinal));

        // The run file of the life before is what is left to continue: the property page of a new birth.
        Question()!.OcClickConfirm();
        Assert.Equal(MainPage.instance.propertyPage, MainPage.instance.CurrentPage);
        // The one record and the story of life 1 show that the finished first life survived the
        // loss of the second.
        Assert.Single(t.Game.lifeRecordList);
        Assert.NotNull(LifeStoryRecorder.instance!.StoryOfLife(1));
    }

    [Fact]
    public void AnUnreadableStoryFileIsSetAsideAndTheLifePlaysOn()
    {
        LiveAndDrop();
        // The constant starts with a slash, and Path.Combine would drop the folder before a rooted
        // path, so the slash is trimmed. The text written is cut-off JSON.
        File.WriteAllText(Path.Combine(folder, LocalStorage.StoriesFile.TrimStart('/')), "{\"lives\": [");
        using var t = Relaunch(ThreeYears());
        t.Scene.Step(2);
        Assert.True(File.Exists(Path.Combine(folder, LocalStorage.StoriesFile.TrimStart('/')) + LocalStorage.CorruptSuffix));
        Question()!.OcClickConfirm();
        Assert.Equal((2, 12), (t.Player.age, t.Game.currentEventId));
        // The current life's two years come back with the life file, while the story of life 1 was
        // in the unreadable file and is gone.
        Assert.Equal(2, LifeStoryRecorder.instance!.current!.years.Count);
        Assert.Null(LifeStoryRecorder.instance.StoryOfLife(1));
        // The first click takes event 12's deadly option, the second answers the death event that
        // follows and ends the life.
        t.Pages.ClickOption(0);
        t.Pages.ClickOption(0);
        Assert.Equal(MainPage.instance.endPanel, MainPage.instance.CurrentPage);
        Assert.Equal(2, t.Game.lifeRecordList.Count);
    }

    [Fact]
    public void LeavingThePlayScreenIsSaidToKeepTheLifeAndLeavingABirthPageToLoseIt()
    {
        using var t = TestScene.Build(ThreeYears(), folder: folder);
        // The setting panel is used directly, so the same button can be tried on the birth page
        // and again in play, where only the question's wording should change.
        var settings = UI.PageFlowTests.SettingPanelOf(t);
        t.Pages.ClickStart(GameMode.normal);
        settings.OcClickExitGameBtn();
        Assert.Equal(SettingPanel.ExitQuestion, Question()!.descriptionText!.Text);
        t.Pages.ClickBegin();
        settings.OcClickExitGameBtn();
        Assert.Equal(SettingPanel.ExitQuestionLifeSaved, Question()!.descriptionText!.Text);
        settings.OnClickStartPageBtn();
        Assert.Equal(SettingPanel.StartPageQuestionLifeSaved, Question()!.descriptionText!.Text);
        // The file exists before any option was picked, so beginning a life already saves it, as
        // the last two questions promise.
        Assert.True(File.Exists(t.FilePath(LocalStorage.LifeFile)));
    }

    [Fact]
    public void ALifeThatCannotBeSavedIsToldOnceAndPlaysOn()
    {
        var disk = new FaultyFileSystem();
        using var t = TestScene.Build(ThreeYears(), folder: folder, fileSystem: disk);
        // Only writes of the life file fail; the other saves go through.
        disk.Fail(FileOperation.Write, LocalStorage.LifeFile.TrimStart('/'), StorageFault.NoSpace);
        t.Pages.ClickStart(GameMode.normal);
        t.Pages.ClickBegin();
        t.Pages.ClickOption(0);
        t.Scene.Step();
        // Both the begin and the pick try to save, yet just one toast may appear. The filter
        // leaves out toasts on other subjects.
        Assert.Equal([SaveFaultWords.Toast(StorageFault.NoSpace)], t.ToastTexts().Where(static x => x.StartsWith("存档", StringComparison.Ordinal)));
        Assert.False(File.Exists(t.FilePath(LocalStorage.LifeFile)));

        disk.Heal();
        // With the disk healed, the next pick must write the file again: an earlier failure does
        // not switch saving off, and neither year is lost from the story.
        t.Pages.ClickOption(0);
        Assert.True(File.Exists(t.FilePath(LocalStorage.LifeFile)));
        Assert.Equal(2, LifeStoryRecorder.instance!.current!.years.Count);
    }
}
