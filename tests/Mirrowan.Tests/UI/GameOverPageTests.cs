/*
 * Checks the game-over page inside a scene made by TestScene.Build: the text and reuse of its life
 * rows, which buttons it shows, revival by a watched video, and the ways back to the start page. A
 * test sets the game's state, calls MainPage.instance.ShowGameOverPage, and then reads the page's
 * elements or taps them and steps the scene. Page and ShownRows go through the static
 * MainPage.instance, so a scene has to be built before they are used. The shared "Scene"
 * collection keeps xUnit from running these tests in parallel with others that use the same static
 * instances.
 */
using Mirrowan.DataConfig;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Tests.Scene;
using Mirrowan.Tests.Services;
using Mirrowan.UI;

namespace Mirrowan.Tests.UI;

[Collection("Scene")]
public sealed class GameOverPageTests
{
    /// <summary>
    /// Looked up anew at each use, so it follows the scene that the running test has built.
    /// </summary>
    private static GameOverPage Page => MainPage.instance.gameOverPage.RequireComponent<GameOverPage>();

    /// <summary>
    /// Rows of an earlier showing stay in the pool but hidden, so the filter is what limits the
    /// result to the current lives. Pool order is kept: index 0 is the first life.
    /// </summary>
    private static string[] ShownRows() =>
        Page.resultObjPool.Where(static r => r.ActiveInHierarchy).Select(static r => r.RequireComponent<Label>().Text).ToArray();

    /// <summary>
    /// The cases cover each shape of numeral: a bare ten is 十, the teens take no leading 一 (11 is
    /// 十一), and round tens take no final digit (20 is 二十). From 100 upwards and below zero the
    /// result is the empty string.
    /// </summary>
    [Theory]
    [InlineData(0, "零")]
    [InlineData(1, "一")]
    [InlineData(9, "九")]
    [InlineData(10, "十")]
    [InlineData(11, "十一")]
    [InlineData(19, "十九")]
    [InlineData(20, "二十")]
    [InlineData(21, "二十一")]
    [InlineData(70, "七十")]
    [InlineData(99, "九十九")]
    [InlineData(100, "")]
    [InlineData(123, "")]
    [InlineData(-1, "")]
    public void LivesAreCountedInChineseNumeralsUpTo99(int num, string numeral) =>
        Assert.Equal(numeral, GameOverPage.GetNumberChinese(num));

    [Fact]
    public void DigitsOutside0To9HaveNoNumeral()
    {
        Assert.Equal("", GameOverPage.GetNumberChineseLessThanTen(10));
        Assert.Equal("", GameOverPage.GetNumberChineseLessThanTen(-3));
    }

    /// <summary>
    /// The first life has no earlier one to be measured from, so its gain is its merit less the
    /// mode's starting merit: 52 − 20 = 32 for challenge, 37 for normal and 42 for easy.
    /// </summary>
    [Theory]
    [InlineData(GameMode.challenge, 20)]
    [InlineData(GameMode.normal, 15)]
    [InlineData(GameMode.easy, 10)]
    public void TheFirstLifeGainsMeritFromTheModesStartingMerit(GameMode mode, int initMerit)
    {
        using var t = TestScene.Build();
        t.Game.gameMode = mode;
        t.Game.lifeRecordList = [new LifeRecord { age = 45, merit = 52 }];
        MainPage.instance.ShowGameOverPage(false);
        Assert.Equal(["第一世： 45岁 " + (52 - initMerit) + "功德"], ShownRows());
    }

    [Fact]
    public void EachRowIsMeasuredFromThePreviousLifeAndThePoolIsReused()
    {
        using var t = TestScene.Build();
        t.Game.gameMode = GameMode.normal;
        // The merits are 60, 60, 52, 60, 60, so the third row shows 52 − 60 = −8. A loss keeps its
        // minus sign.
        t.Game.lifeRecordList = [.. Enumerable.Range(1, 5).Select(static i => new LifeRecord { age = 10 * i, merit = i == 3 ? 52 : 60 })];
        MainPage.instance.ShowGameOverPage(false);
        Assert.Equal("第三世： 30岁 -8功德", ShownRows()[2]);
        Assert.Equal(5, Page.resultObjPool.Count);

        // Lives 1 and 2 remain: 60 − 15 = 45 against the normal mode's starting merit, then 60 −
        // 60 = 0 against the life before.
        t.Game.lifeRecordList.RemoveRange(2, 3);
        MainPage.instance.ShowGameOverPage(false);
        Assert.Equal(["第一世： 10岁 45功德", "第二世： 20岁 0功德"], ShownRows());
        Assert.Equal(5, Page.resultObjPool.Count);
        // The 5 − 2 = 3 surplus rows are switched off and keep their parent, ready for a longer
        // list.
        Assert.Equal(3, Page.resultObjPool.Count(static r => !r.ActiveSelf));
        Assert.All(Page.resultObjPool, r => Assert.Same(Page.resultListObj, r.Parent));
    }

    [Fact]
    public void TheHundredthLifeHasAnEmptyNumeral()
    {
        using var t = TestScene.Build();
        t.Game.gameMode = GameMode.normal;
        // A merit of 15 equals the normal mode's starting merit, so each gain is 0 and the rows
        // differ in their numeral alone. Index 98 is life 99, and index 99 is life 100, for which
        // GetNumberChinese gives "".
        t.Game.lifeRecordList = [.. Enumerable.Range(0, 100).Select(static _ => new LifeRecord { age = 1, merit = 15 })];
        MainPage.instance.ShowGameOverPage(false);
        Assert.Equal("第九十九世： 1岁 0功德", ShownRows()[98]);
        Assert.Equal("第世： 1岁 0功德", ShownRows()[99]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithTheRevivalOfferedOnlyTheReviveButtonIsShown(bool offered)
    {
        using var t = TestScene.Build();
        MainPage.instance.ShowGameOverPage(offered);
        Assert.Equal(offered, Page.rebornBtn.ActiveInHierarchy);
        Assert.Equal(!offered, Page.restartBtn.ActiveInHierarchy);
        Assert.Equal(!offered, Page.achievementBtn.ActiveInHierarchy);
        Assert.Equal(!offered, Page.createTogetherBtn.ActiveInHierarchy);
        Assert.False(Page.restartBtn2.ActiveInHierarchy);
    }

    [Fact]
    public void AWatchedVideoRevivesOnceWithoutSoulAndASecondAttemptOnlyToasts()
    {
        // The video ends when the test calls Complete or Close, which lets the page be checked
        // while it is still playing.
        var video = new ManualMediationSdk();
        using var t = TestScene.Build(video: video);
        t.Pages.ClickStart(GameMode.normal);
        // A known amount of soul, compared after the revival to show that none was spent.
        t.Game.soul = 30;
        MainPage.instance.ShowGameOverPage(true);
        t.Scene.Step();

        t.Scene.Tap(Page.rebornBtn);
        // The tap by itself changes no page; the revival waits for the video to be completed.
        Assert.Same(MainPage.instance.gameOverPage, MainPage.instance.CurrentPage);
        video.Complete();
        t.Scene.Step();
        Assert.True(t.Game.isRebornByWatchAd);
        Assert.Equal(30, t.Game.soul);
        Assert.Same(MainPage.instance.propertyPage, MainPage.instance.CurrentPage);

        // Back on the page with the button offered (as a saved run reloads it), a second revival is refused.
        MainPage.instance.ShowGameOverPage(true);
        t.Scene.StepSeconds(0.6f);
        // Read before the tap: an unchanged value afterwards shows that the refusal came without
        // another video.
        var shown = video.Shown;
        t.Scene.Tap(Page.rebornBtn);
        Assert.Equal(shown, video.Shown);
        Assert.Contains(t.Scene.Stage.Roots, static r => r.Name == "Toast"
            && r.GetComponentInChildren<Label>()?.Text == GameOverPage.AlreadyRevivedToast);
        Assert.Same(MainPage.instance.gameOverPage, MainPage.instance.CurrentPage);
    }

    [Fact]
    public void AVideoClosedEarlyOrNotReadyLeavesThePageAsItWas()
    {
        var video = new ManualMediationSdk();
        using var t = TestScene.Build(video: video);
        t.Pages.ClickStart(GameMode.easy);
        MainPage.instance.ShowGameOverPage(true);
        t.Scene.Step();
        t.Scene.Tap(Page.rebornBtn);
        video.Close();
        t.Scene.Step(3);
        Assert.False(t.Game.isRebornByWatchAd);
        Assert.Same(MainPage.instance.gameOverPage, MainPage.instance.CurrentPage);

        // With no video ready, the tap has to leave a log line and the same page. The capture
        // starts before the tap so that the line is caught.
        video.Ready = false;
        using var log = Log.Capture();
        t.Scene.StepSeconds(0.6f);
        t.Scene.Tap(Page.rebornBtn);
        t.Scene.Step(3);
        Assert.Contains(log.Lines, static l => l.Message == "激励视频无法播放");
        Assert.Same(MainPage.instance.gameOverPage, MainPage.instance.CurrentPage);
    }

    [Fact]
    public void WhileTheRevivalIsOfferedTheSettingsStillLeadBackToTheStartPage()
    {
        using var t = TestScene.Build();
        t.Pages.ClickStart(GameMode.normal);
        MainPage.instance.ShowGameOverPage(true);
        t.Scene.Step();
        // The page's own restart button is hidden here, which leaves the settings panel as the way
        // out that this test follows.
        Assert.False(Page.restartBtn.ActiveInHierarchy);

        t.Scene.Tap(MainPage.instance.Element.Require("SettingBtn"));
        // The panel is a root of the stage, not a child of the page, and is looked up after the
        // tap that opens it.
        var settings = t.Scene.Stage.Roots.Single(static r => r.Name == "SettingPanel");
        t.Scene.Tap(settings.Require("Panel/Box/StartPageBtn"));
        t.Scene.Tap(UIManager.instance!.confirmDialogCanvas!.Require("Box/ConfirmBtn"));
        Assert.Same(MainPage.instance.startPage, MainPage.instance.CurrentPage);
    }

    [Fact]
    public void RestartDeletesTheSavedRunAndShowsTheStartPage()
    {
        using var t = TestScene.Build();
        t.Pages.ClickStart(GameMode.normal);
        LocalStorage.instance.normalLevelRecord = new NormalLevelRecord { gameMode = GameMode.normal, soul = 20 };
        LocalStorage.instance.SaveNormalLevelRecord();
        // Proves that the file was there, without which its absence after the restart would show
        // nothing.
        Assert.True(File.Exists(t.FilePath(LocalStorage.NormalLevelFile)));
        MainPage.instance.ShowGameOverPage(false);
        t.Scene.Step();
        t.Scene.Tap(Page.restartBtn);
        Assert.False(File.Exists(t.FilePath(LocalStorage.NormalLevelFile)));
        Assert.Same(MainPage.instance.startPage, MainPage.instance.CurrentPage);
    }
}
