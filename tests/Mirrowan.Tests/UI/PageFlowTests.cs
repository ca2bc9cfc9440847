/*
 * Walks the main page by tapping buttons at their scene paths, then checks the current page, the
 * visible counters and what was stored. Each test builds its own TestScene and reads the result
 * through MainPage.instance and UIManager.instance, so the scene has to be built before Main is
 * used. That shared static state is why the class sits in the "Scene" collection, whose tests do
 * not run in parallel with each other. Tests about a launch prepare a temporary folder, build a
 * scene on it, and delete it in a finally block after the scene has been disposed.
 */
using Mirrowan.DataConfig;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.UI;

/// <summary>The page flow around a life, walked by tapping the scene's real buttons.</summary>
[Collection("Scene")]
public sealed class PageFlowTests
{
    /// <summary>
    /// The path prefixes end in a slash because the tests append a child path directly to them.
    /// </summary>
    internal const string Start = "Scene/MainCanvas/MainPage/StartPage/";
    internal const string Property = "Scene/MainCanvas/MainPage/PropertyPage/";
    internal const string Allocation = "Scene/MainCanvas/MainPage/AllocationPropertyPage/";
    /// <summary>
    /// SettingPanel is a root of the stage, so this path does not start at "Scene/" like the ones
    /// above.
    /// </summary>
    internal const string SettingsBox = "SettingPanel/Panel/Box/";

    private static MainPage Main => MainPage.instance;

    /// <summary>
    /// Toggle names must match the scene letter for letter, including "EasyBegining". Easy is the
    /// mode whose birth page is the allocation page; the other two share the property page.
    /// </summary>
    public static TheoryData<GameMode, string, string> Modes() => new()
    {
        { GameMode.challenge, "ChallengeBeginningToggle", "PropertyPage" },
        { GameMode.normal, "NormalBeginningToggle", "PropertyPage" },
        { GameMode.easy, "EasyBeginingToggle", "AllocationPropertyPage" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheStartButtonStartsTheChosenModeOnItsBirthPageAndItsRebornButtonBeginsTheLife(
        GameMode mode, string toggle, string birthPage)
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        Assert.Equal(Main.startPage, Main.CurrentPage);
        Assert.False(Main.soul.ActiveSelf);
        Assert.False(Main.merit.ActiveSelf);

        t.Click(Start + "Modes/" + toggle);
        t.Click(Start + "StartBtn");
        Assert.Equal(mode, t.Game.gameMode);
        Assert.Equal(birthPage, Main.CurrentPage!.Name);
        Assert.True(Main.soul.ActiveSelf && Main.merit.ActiveSelf);
        // The stored number is not the enum's own, so the expected value goes through
        // StoredGameMode. A missing key reads as -1, which is no mode's stored number, so an
        // unsaved choice fails here.
        Assert.Equal(PreferenceKeys.StoredGameMode(mode), t.Scene.Preferences.GetInt(PreferenceKeys.GameMode, -1));

        if (mode == GameMode.easy)
        {
            // Spend the hand points, then begin.
            for (var i = t.Game.residueTalentPoints; i > 0; i--)
            {
                t.Click(Allocation + "Attributes/Luck/AddBtn");
            }

            t.Click(Allocation + "RebornBtn");
        }
        else
        {
            // The property page serves both a birth and a look back during a life. Here it must
            // offer only the reborn button; the next test covers the opposite case.
            Assert.True(Main.propertyPage.Require("VerticalLayoutGroup/RebornBtn").ActiveSelf);
            Assert.False(Main.propertyPage.Require("ContinueBtn").ActiveSelf);
            t.Click(Property + "VerticalLayoutGroup/RebornBtn");
        }

        Assert.Equal(Main.gamePage, Main.CurrentPage);
        Assert.Single(t.Game.recordList);
        Assert.Equal((t.Game.soul, t.Game.merit), (t.Game.lastSoul, t.Game.lastMerit));
    }

    [Fact]
    public void TheContinueButtonGoesBackToTheLifeInProgressUnchanged()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        // No toggle is tapped first. With no stored mode the scene's normal toggle is on, which
        // leads to the property page and its reborn button.
        t.Click(Start + "StartBtn");
        t.Click(Property + "VerticalLayoutGroup/RebornBtn");
        t.Pages.ClickOption(0);
        // Taken before the page is reopened, so a continue that advanced the age or added a record
        // would show up as a difference.
        var (age, records) = (t.Player.age, t.Game.recordList.Count);

        Main.ShowPropertyPage(false);
        Assert.False(Main.propertyPage.Require("VerticalLayoutGroup/RebornBtn").ActiveSelf);
        t.Click(Property + "ContinueBtn");
        Assert.Equal(Main.gamePage, Main.CurrentPage);
        Assert.Equal((age, records), (t.Player.age, t.Game.recordList.Count));
    }

    /// <summary>
    /// The first two rows expect 300 soul to show as 250, that is 50 taken for the birth. The last
    /// row has 49, one short of that, and expects the game over page with the 49 untouched.
    /// </summary>
    [Theory]
    [InlineData(1, 300, "PropertyPage", 250)]
    [InlineData(2, 300, "AllocationPropertyPage", 250)]
    [InlineData(0, 49, "GameOverPage", 49)]
    public void ASavedRunContinuedAtLaunchOpensItsBirthPageOrTheGameOverPage(int mode, int soul, string page, int soulShown)
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-continue-").FullName;
        try
        {
            // A leading slash would make Path.Combine treat the name as rooted and drop the
            // folder, hence the TrimStart. The file has to exist before Build, because the run is
            // picked up at launch. Mode 2 leads to the allocation page, so the save counts easy as
            // 2, while the preference counts it as 0.
            File.WriteAllText(Path.Combine(folder, LocalStorage.NormalLevelFile.TrimStart('/')),
                $$"""{"gameMode":{{mode}},"merit":30,"soul":{{soul}},"reflashTalentAllocationCount":2,"lifeRecordList":[{"age":40,"merit":30,"getSoul":0}],"isRebornByWatchAd":false}""");
            using var t = TestScene.Build(events: [QuietYear()], folder: folder);
            // The launch needs a few frames to put up its question about the saved run; confirming
            // it continues that run.
            t.Scene.Step(3);
            t.Click("ConfirmDialog/Box/ConfirmBtn");
            Assert.Equal(page, Main.CurrentPage!.Name);
            Assert.Equal(soulShown.ToString(System.Globalization.CultureInfo.InvariantCulture), Main.soulText.Text);
            Assert.True(Main.soul.ActiveSelf);
            if (page == "PropertyPage")
            {
                Assert.True(Main.propertyPage.Require("VerticalLayoutGroup/RebornBtn").ActiveSelf);
                // The 2 comes from reflashTalentAllocationCount in the saved file, so this shows
                // that the count survives the launch.
                Assert.Equal("剩余2次", Main.propertyPage.RequireComponent<PropertyPage>().residueReflashCountText.Text);
            }
        }
        finally
        {
            // The scene is declared inside the try block, so it is disposed before its folder is
            // deleted, even when an assertion fails.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ShowingAPageLeavesOnlyThatPageShownAndTheCountersHiddenOnlyOnTheStartPage()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        // The start page comes last because it is already open after Build. In this order each
        // call has to replace a different page, and the counters have to disappear again at the
        // end.
        var shows = new (Action Show, Element Page)[]
        {
            (Main.ShowAllocationPropertyPage, Main.allocationPropertyPage),
            (() => Main.ShowPropertyPage(true), Main.propertyPage),
            (Main.ShowGamePage, Main.gamePage),
            (Main.ShowEndPage, Main.endPanel),
            (() => Main.ShowGameOverPage(true), Main.gameOverPage),
            (Main.ShowStartPage, Main.startPage),
        };
        Element[] all = [Main.startPage, Main.allocationPropertyPage, Main.propertyPage, Main.gamePage, Main.endPanel, Main.gameOverPage];
        foreach (var (show, page) in shows)
        {
            show();
            // Comparing with a one-element list fails both when the page stays hidden and when an
            // earlier page is left showing.
            Assert.Equal([page], all.Where(p => p.ActiveSelf));
            var counters = page != Main.startPage;
            Assert.Equal((counters, counters), (Main.soul.ActiveSelf, Main.merit.ActiveSelf));
        }
    }

    [Fact]
    public void TheSettingsStartPageButtonAsksFirstAndIsReachableFromTheGameOverPage()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        t.Click(Start + "StartBtn");
        // Called directly to reach the game over page without playing a life to its end.
        Main.ShowGameOverPage(true);

        t.Click("Scene/MainCanvas/MainPage/SettingBtn");
        t.Click(SettingsBox + "StartPageBtn");
        Assert.Equal(SettingPanel.StartPageQuestion, ConfirmQuestion());
        t.Click("ConfirmDialog/Box/CancelBtn");
        // Cancelling must change nothing: the page stays, and the settings panel remains open so
        // that its button can be tapped again below.
        Assert.Equal(Main.gameOverPage, Main.CurrentPage);
        Assert.True(t.Scene.Stage.Roots.Single(r => r.Name == "SettingPanel").Require("Panel").ActiveSelf);

        t.Click(SettingsBox + "StartPageBtn");
        t.Click("ConfirmDialog/Box/ConfirmBtn");
        Assert.Equal(Main.startPage, Main.CurrentPage);
        Assert.False(SettingPanelOf(t).panel.ActiveSelf);
    }

    [Fact]
    public void TheStartPageOpensTheAchievementPanel()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        var achievements = t.Scene.Root.GetComponentInChildren<AchievementPanel>(includeInactive: true)!;
        // ActiveInHierarchy also takes the parents into account, so it tells whether the panel can
        // really be seen.
        Assert.False(achievements.panel.ActiveInHierarchy);
        t.Click(Start + "AchievementBtn");
        Assert.True(achievements.panel.ActiveInHierarchy);
    }

    [Fact]
    public void TheExitButtonQuitsOnlyOnceConfirmed()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        var quits = 0;
        // A counter takes the place of the quit action, so a confirmed exit can be observed while
        // the test keeps running.
        SettingPanelOf(t).quitApplication = () => quits++;
        t.Click("Scene/MainCanvas/MainPage/SettingBtn");
        t.Click(SettingsBox + "ExitGameBtn");
        Assert.Equal(SettingPanel.ExitQuestion, ConfirmQuestion());
        t.Click("ConfirmDialog/Box/CancelBtn");
        Assert.Equal(0, quits);
        // Settings are not reopened first: the cancelled question left them open.
        t.Click(SettingsBox + "ExitGameBtn");
        t.Click("ConfirmDialog/Box/ConfirmBtn");
        Assert.Equal(1, quits);
    }

    /// <summary>
    /// Null writes no preference, and 3 and -1 lie just outside the stored range 0 to 2. These
    /// three rows expect the scene's own choice, the normal toggle.
    /// </summary>
    [Theory]
    [InlineData(null, "NormalBeginningToggle")]
    [InlineData(2, "ChallengeBeginningToggle")]
    [InlineData(1, "NormalBeginningToggle")]
    [InlineData(0, "EasyBeginingToggle")]
    [InlineData(3, "NormalBeginningToggle")]
    [InlineData(-1, "NormalBeginningToggle")]
    public void TheStoredModePicksItsToggleInReverseNumberingAndOtherValuesLeaveTheSceneChoice(int? storedMode, string on)
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-mode-").FullName;
        try
        {
            if (storedMode is { } value)
            {
                var stored = Preferences.Open(new DataDirectory(folder));
                stored.SetInt(PreferenceKeys.GameMode, value);
                // Flushed before the scene is built, since the scene reads the preference from the
                // folder, not from this object.
                stored.Flush();
            }

            using var t = TestScene.Build(events: [QuietYear()], folder: folder);
            var start = Main.startPage.RequireComponent<StartPage>();
            var toggles = new[] { start.challengeBeginningToggle, start.normalBeginningToggle, start.easyBeginingToggle };
            // Filtering all three toggles also proves that the other two are off.
            Assert.Equal([on], toggles.Where(x => x.IsOn).Select(x => x.Element.Name));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void StartingInChallengeHasTheChallengeToggleOnAtTheNextLaunch()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-mode-").FullName;
        try
        {
            // The inner block disposes the first scene before the second opens the same folder, so
            // the choice can only arrive through what was stored there.
            using (var t = TestScene.Build(events: [QuietYear()], folder: folder))
            {
                t.Click(Start + "Modes/ChallengeBeginningToggle");
                t.Click(Start + "StartBtn");
            }

            using var next = TestScene.Build(events: [QuietYear()], folder: folder);
            Assert.True(Main.startPage.RequireComponent<StartPage>().challengeBeginningToggle.IsOn);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void EachTipButtonOpensItsModeRulesAboveItAndASecondTapClosesThem()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        string[] tips = ["ChallengeTipBtn", "NormalTipBtn", "EasyTipBtn"];
        // The buttons are listed in the order of StartPage.ModeTips, so one index serves both.
        // Each pass taps a new button while the previous tip is still open, and the box must
        // switch to the new rules.
        for (var i = 0; i < tips.Length; i++)
        {
            t.Click(Start + "Modes/" + tips[i]);
            var box = UIManager.instance!.descriptionDialogCanvas!.GetChild(0);
            Assert.True(box.ActiveInHierarchy);
            var label = box.GetChild(0);
            Assert.Equal(StartPage.ModeTips[i], label.RequireComponent<Label>().Text);
            Assert.Equal(StartPage.ModeTipWidth, label.Rect.Width);
            Assert.True(box.Rect.WorldPosition.Y > Main.startPage.Require("Modes/" + tips[i]).Rect.WorldPosition.Y);
        }

        // The loop ended with the easy tip open, so this is the second tap on the same button.
        t.Click(Start + "Modes/EasyTipBtn");
        Assert.False(UIManager.instance!.descriptionDialogCanvas!.GetChild(0).ActiveSelf);
        // Out of range: nothing.
        Main.startPage.RequireComponent<StartPage>().OnClickTipBtn(3);
        // Valid indexes are 0 to 2. The box was closed before the call, so 3 must neither throw
        // nor open it.
        Assert.False(UIManager.instance.descriptionDialogCanvas.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void AToastLeavesWithItsPageButOneMadeAsTheNextPageOpensStaysItsTime()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        // The launch's own toasts (the permissions) first run their time.
        t.Scene.StepSeconds(UIManager.ToastSeconds + 0.1f);
        // Destroyed toasts are left out, so only those still alive count.
        int Toasts() => t.Scene.Stage.Roots.Count(r => r.Name == "Toast" && !r.IsDestroyed);
        Assert.Equal(0, Toasts());

        UIManager.instance!.ShowToast("旧页的提示");
        t.Scene.Step();
        Main.ShowStartPage(); // the same page: nothing is left
        t.Scene.Step();
        Assert.Equal(1, Toasts());

        t.Click(Start + "StartBtn");
        Assert.Equal(0, Toasts());

        // No frame runs between this toast and the page change, unlike the old page's toast, which
        // had been up for two frames. That marks it as belonging to the page being opened, so it
        // must survive the change and run its full time.
        UIManager.instance.ShowToast("新页的提示");
        Main.ShowGamePage();
        t.Scene.Step();
        Assert.Equal(1, Toasts());
        t.Scene.StepSeconds(UIManager.ToastSeconds);
        Assert.Equal(0, Toasts());
    }

    /// <summary>
    /// Single throws when there is no such root or more than one, so a duplicated panel fails the
    /// test.
    /// </summary>
    internal static SettingPanel SettingPanelOf(TestScene t) =>
        t.Scene.Stage.Roots.Single(r => r.Name == "SettingPanel").RequireComponent<SettingPanel>();

    private static string ConfirmQuestion()
    {
        var canvas = UIManager.instance!.confirmDialogCanvas!;
        // Checked first, so that the text of a dialog that is closed is not taken for a question
        // being asked.
        Assert.True(canvas.ActiveSelf);
        return canvas.RequireComponent<ComfirmDialog>().descriptionText!.Text;
    }
}
