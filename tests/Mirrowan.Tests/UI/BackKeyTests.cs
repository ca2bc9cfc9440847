/*
 * Presses Esc and Enter in a complete test scene and checks what closes, what stays and which page
 * is current. A table maps a case name to a function that opens something and returns a probe
 * telling whether it is still open; one theory runs each entry in a fresh scene and presses Esc.
 * The remaining tests cover Esc with nothing open, Esc under the loading overlay, and the
 * questions about continuing or leaving a life. Main and Ui read static instances, so a test
 * builds its scene before using them.
 */
using Mirrowan.DataConfig;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Portrait;
using Mirrowan.Services;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.UI;

/// <summary>Esc is "back" on every page and pop-up, and neither Esc nor Enter gives an answer that throws progress away.</summary>
[Collection("Scene")]
public sealed class BackKeyTests
{
    private const string Start = PageFlowTests.Start;

    private static MainPage Main => MainPage.instance;

    private static UIManager Ui => UIManager.instance!;

    /// <summary>
    /// Searches root by root and throws if nothing is found, so a missing component fails with its
    /// type name instead of a null reference later. The co-creation page is looked up before it is
    /// shown, so the search has to reach pages that are not open.
    /// </summary>
    private static T Find<T>(TestScene t)
        where T : Component
    {
        foreach (var root in t.Scene.Stage.Roots)
        {
            if (root.GetComponentInChildren<T>(true) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException("No " + typeof(T).Name + " in the scene.");
    }

    private static bool SettingsOpen(TestScene t) => PageFlowTests.SettingPanelOf(t).panel.ActiveSelf;

    /// <summary>
    /// Starts a life directly, without the start page's buttons, and steps one frame so that the
    /// play screen is ready for the next action.
    /// </summary>
    private static void Play(TestScene t)
    {
        t.Game.StartGame(GameMode.normal);
        t.Scene.Step();
    }

    /// <summary>Each case opens something and says how to tell that it is still open.</summary>
    private static readonly Dictionary<string, Func<TestScene, Func<bool>>> Opened = new()
    {
        ["settings panel"] = t =>
        {
            PageFlowTests.SettingPanelOf(t).ShowPanel();
            return () => SettingsOpen(t);
        },
        ["achievement panel"] = t =>
        {
            t.Click(Start + "AchievementBtn");
            return () => Find<AchievementPanel>(t).panel.ActiveSelf;
        },
        ["rank panel"] = t =>
        {
            t.Click(Start + "RankBtn");
            return () => Find<RankPanel>(t).panel.ActiveSelf;
        },
        ["co-creation page"] = t =>
        {
            var page = Find<CreateTogetherPage>(t);
            page.ShowPage();
            return () => page.Element.ActiveSelf;
        },
        ["select list over the co-creation page"] = t =>
        {
            var page = Find<CreateTogetherPage>(t);
            page.ShowPage();
            t.Scene.Step();
            page.OnClickChangeRegion();
            t.Scene.Step();
            // Reads as open also when the page behind the list has gone. Esc therefore passes only
            // if it closes the list and leaves the page: closing both would still give true.
            return () => Ui.selectListCanvas!.Require(PopupTemplates.SelectListName).ActiveSelf || !page.Element.ActiveSelf;
        },
        ["mode tip on the start page"] = t =>
        {
            t.Click(Start + "Modes/NormalTipBtn");
            return () => Ui.descriptionDialogCanvas!.GetChild(0).ActiveSelf;
        },
        ["option tip on the play screen"] = t =>
        {
            Play(t);
            // Needs an option with a condition at index 0, which the theory's event catalogue
            // supplies.
            GamePage.instance.OnClickOptionTipButton(0);
            t.Scene.Step();
            return () => Ui.dialogCanvas!.GetChild(0).ActiveSelf;
        },
        ["question of the settings panel"] = t =>
        {
            var settings = PageFlowTests.SettingPanelOf(t);
            settings.ShowPanel();
            settings.OnClickStartPageBtn();
            // The same double check as for the select list: the question must go while the
            // settings panel under it stays.
            return () => Ui.confirmDialogCanvas!.ActiveSelf || !settings.panel.ActiveSelf;
        },
        ["zoomed portrait"] = t =>
        {
            Play(t);
            var photo = GamePage.instance.familyPhoto.RequireComponent<FamilyPhoto>();
            photo.MagnifyFamilyPhoto();
            t.Scene.StepSeconds(0.6f);
            return () =>
            {
                // The probe itself runs 0.6 seconds of frames before reading the flag, so that a
                // zoom under way has time to finish. Calling it moves the scene on, unlike the
                // probes that only read.
                t.Scene.StepSeconds(0.6f);
                return photo.isMagnify;
            };
        },
        ["life story"] = t =>
        {
            Play(t);
            var story = Find<LifeStoryPanel>(t);
            story.ShowCurrentLife();
            return () => story.IsOpen;
        },
        ["debug panel"] = t =>
        {
            var panel = DebugManager.instance.debugPanel;
            panel.Element.SetActive(true);
            return () => panel.Element.ActiveSelf;
        },
    };

    /// <summary>
    /// Takes the names straight from the table, so a new entry there becomes a test case without
    /// further wiring.
    /// </summary>
    public static TheoryData<string> Cases() => new(Opened.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void EscClosesTheFrontMostPopUpAndOnlyThat(string what)
    {
        // One event with one option whose condition is intelligence > -1, met by an intelligence
        // of 0 or more. The option tip case needs it.
        using var t = TestScene.Build(events: [Event(0, options: [Choice(1, conditionId: PropertyType.intelligence, direction: ">", value: -1)])]);
        t.Scene.Step(2);
        var isOpen = Opened[what](t);
        t.Scene.Step();
        // Guards against an empty pass: if the opener had done nothing, the check after Esc would
        // succeed for the wrong reason.
        Assert.True(isOpen(), what + " did not open");
        var settingsBefore = SettingsOpen(t);

        t.PressKey(Key.Escape);
        Assert.False(isOpen(), what + " is still open");
        // Esc must neither open the settings panel nor close it along with something in front. For
        // the achievement panel it was closed and stays closed; for the question of the settings
        // panel it was open and stays open; only the settings panel's own case expects it to go
        // from open to closed.
        Assert.Equal(settingsBefore && what != "settings panel", SettingsOpen(t));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EscWithNothingOpenOpensTheSettingsPanelOnTheStartPageAndThePlayScreen(bool playing)
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        t.Scene.Step(2);
        if (playing)
        {
            Play(t);
        }

        t.PressKey(Key.Escape);
        Assert.True(SettingsOpen(t));
        // The panel lies over the page, so the current page must not change.
        Assert.Equal(playing ? Main.gamePage : Main.startPage, Main.CurrentPage);
    }

    [Fact]
    public void EscWaitsWhileTheLoadingOverlayIsUp()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        t.Scene.Step(2);
        Ui.ShowLoadingAnimation();
        t.PressKey(Key.Escape);
        Assert.True(Ui.loadingAnimationCanvas!.ActiveSelf);
        Assert.False(SettingsOpen(t));
    }

    [Fact]
    public void NeitherKeyAnswersTheContinueQuestionWithARestartAndEnterContinues()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-back-").FullName;
        try
        {
            // Written before the scene is built, so that the save is there when the game loads.
            // The leading slash has to be trimmed, because Path.Combine drops the folder when its
            // second part is rooted.
            File.WriteAllText(Path.Combine(folder, LocalStorage.NormalLevelFile.TrimStart('/')),
                """{"gameMode":1,"merit":30,"soul":300,"reflashTalentAllocationCount":2,"lifeRecordList":[{"age":40,"merit":30,"getSoul":0}],"isRebornByWatchAd":false}""");
            using var t = TestScene.Build(events: [QuietYear()], folder: folder);
            t.Scene.Step(3);
            var question = Ui.confirmDialogCanvas!;
            Assert.Equal(LocalStorage.ContinueQuestion, question.RequireComponent<ComfirmDialog>().descriptionText!.Text);

            // Esc has no harmless answer here, so the question stays up, and the key must not fall
            // through to open the settings panel either.
            t.PressKey(Key.Escape);
            Assert.True(question.ActiveSelf);
            Assert.False(SettingsOpen(t));
            Assert.Equal(Main.startPage, Main.CurrentPage);

            t.PressKey(Key.Enter);
            Assert.False(question.ActiveSelf);
            Assert.Equal(Main.propertyPage, Main.CurrentPage);
        }
        finally
        {
            // The scene is declared inside the try block, so it is disposed before the folder is
            // deleted.
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EnterNeverConfirmsLeavingTheLifeButEscCancelsIt(bool exit)
    {
        // Counts calls of the quit callback, so leaving the game can be checked without ending the
        // test process.
        var quits = 0;
        using var t = TestScene.Build(events: [QuietYear()], quit: () => quits++);
        t.Scene.Step(2);
        Play(t);
        var settings = PageFlowTests.SettingPanelOf(t);
        settings.ShowPanel();
        if (exit)
        {
            settings.OcClickExitGameBtn();
        }
        else
        {
            settings.OnClickStartPageBtn();
        }

        t.PressKey(Key.Enter);
        // Enter leaves the question standing: it neither confirms nor cancels. The tuple below
        // checks that the page is unchanged and quit was not called.
        Assert.True(Ui.confirmDialogCanvas!.ActiveSelf);
        Assert.Equal((Main.gamePage, 0), (Main.CurrentPage, quits));

        t.PressKey(Key.Escape);
        Assert.False(Ui.confirmDialogCanvas.ActiveSelf);
        // Esc takes away the question alone; a second press would be needed for the panel behind
        // it.
        Assert.True(settings.panel.ActiveSelf);
        Assert.Equal((Main.gamePage, 0), (Main.CurrentPage, quits));
    }
}
