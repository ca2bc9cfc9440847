/*
 * Opens the achievement panel the way a player does and checks how achievements are grouped,
 * totalled, decorated and explained. An opening sorts each one into just gained, gained or not
 * gained, and marks the new ones as looked at, so the next opening moves them on. Entries come
 * from a pool that is reused between openings, which is why several tests open the panel twice and
 * look for leftovers.
 */
using Mirrowan.DataConfig;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Services;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.UI;

[Collection("Scene")]
public sealed class AchievementPanelTests
{
    /// <summary>
    /// Looked up again on every use, so it belongs to the scene the running test has built.
    /// </summary>
    private static AchievementPanel Panel => MainPage.instance.Element.Root.GetComponentInChildren<AchievementPanel>(true)!;

    private static List<AchievementData> Achieved => LocalStorage.instance.achievementDataList.achievementDataList;

    private static TestScene SceneOf(params (int Id, int Soul)[] achievements) =>
        TestScene.Build([QuietYear()], [.. achievements.Select(static a => Strategic(a.Id, a.Soul))]);

    /// <summary>
    /// The id is part of each text, so an entry showing another achievement's strategy is noticed.
    /// </summary>
    private static AchievementConfig Strategic(int id, int soul)
    {
        var config = Achievement(id, soul);
        config.achievementDescription = "描述" + id;
        config.achievementStrategy = "攻略" + id;
        return config;
    }

    /// <summary>The names of the shown entries of a group, in order.</summary>
    private static string[] Names(Element group) => group.Children.Where(static c => c.ActiveSelf)
        .Select(static c => c.Require(AchievementPanel.NameChild).RequireComponent<Label>().Text).ToArray();

    /// <summary>
    /// Goes through the game over page and its button instead of calling the panel, so the real
    /// opening path runs; a step lies between showing the page and tapping it.
    /// </summary>
    private static void Open(TestScene t)
    {
        MainPage.instance.ShowGameOverPage(false);
        t.Scene.Step();
        t.Scene.Tap(MainPage.instance.gameOverPage.Require(GameOverPageTemplate.AchievementButton));
    }

    [Fact]
    public void ANewAchievementIsJustGainedOnOneOpeningAndGainedOnTheNext()
    {
        using var t = SceneOf((1, 8), (2, 4), (3, 1));
        AchievementManager.instance.AchievedAchievement(2);
        Open(t);
        Assert.Equal(["成就2"], Names(Panel.achievedJustNowAchievementList));
        Assert.Equal(["成就1", "成就3"], Names(Panel.unAchievedAchievementList));
        Assert.Empty(Names(Panel.achievedAchievementList));
        // The bonus adds up the soul of gained achievements alone: 4 from achievement 2 here, and
        // 8 + 4 = 12 once achievement 1 is gained as well.
        Assert.Equal("魂魄上限加成：4", Panel.soulLimitAddition.Text);
        // Opening the panel sets this mark, and it is what moves achievement 2 to the gained group
        // next time.
        Assert.True(Achieved.Single().isLooked);

        var entry = Panel.achievedJustNowAchievementList.Children.First(static c => c.ActiveSelf);
        Assert.True(entry.Require(AchievementPanel.AchievedChild).ActiveSelf);
        Assert.False(entry.Require(AchievementPanel.StrategyChild).ActiveSelf);

        Panel.HidePanel();
        AchievementManager.instance.AchievedAchievement(1);
        Open(t);
        Assert.Equal(["成就1"], Names(Panel.achievedJustNowAchievementList));
        Assert.Equal(["成就3"], Names(Panel.unAchievedAchievementList));
        Assert.Equal(["成就2"], Names(Panel.achievedAchievementList));
        Assert.Equal("魂魄上限加成：12", Panel.soulLimitAddition.Text);
        // Two openings still leave three entries: they are reused, not added to.
        Assert.Equal(3, Panel.achievementItemPool.Count);
    }

    [Fact]
    public void ATipButtonShowsItsOwnStrategyEvenOnAReusedEntry()
    {
        using var t = SceneOf((1, 2), (2, 2), (3, 2));
        AchievementManager.instance.AchievedAchievement(1);
        Open(t);
        Panel.HidePanel();
        // Entry 0 held achievement 1; once 1 and 2 are gained the not-gained entry of 3 is the pool's third.
        AchievementManager.instance.AchievedAchievement(2);
        Open(t);

        var entries = Panel.unAchievedAchievementList.Children.Where(static c => c.ActiveSelf).ToList();
        var tip = Assert.Single(entries).Require(AchievementPanel.StrategyChild + "/" + AchievementPanel.TipButtonChild);
        // A listener left from the entry's earlier use would make this 2, and one tap would then
        // act for both achievements.
        Assert.Equal(1, tip.RequireComponent<Button>().OnClick.ListenerCount);
        t.Scene.Tap(tip);
        var dialog = UIManager.instance!.descriptionDialogCanvas!;
        Assert.True(dialog.ActiveInHierarchy);
        Assert.Equal("攻略3", dialog.GetChild(0).GetChild(0).RequireComponent<Label>().Text);
        // At most one rather than exactly one, as an entry showing a gained achievement has its
        // strategy part hidden and may carry none.
        Assert.All(Panel.achievementItemPool, static e =>
            Assert.True(e.Require(AchievementPanel.StrategyChild + "/" + AchievementPanel.TipButtonChild)
                .RequireComponent<Button>().OnClick.ListenerCount <= 1));
    }

    /// <summary>
    /// The number is the index of the left border, with the right one directly after it: a soul of
    /// 4 uses sprites 4 and 5. Values that are no tier, such as 3 and 0, fall back to the first
    /// pair.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(8, 6)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    public void EachSoulTierHasItsPairOfBorders(int soul, int leftUp)
    {
        using var t = SceneOf((1, soul));
        Open(t);
        var entry = Panel.unAchievedAchievementList.Children.First(static c => c.ActiveSelf);
        Assert.Same(Panel.achievementBorderSprites[leftUp], entry.Require(AchievementPanel.LeftUpBorderChild).RequireComponent<Image>().Sprite);
        Assert.Same(Panel.achievementBorderSprites[leftUp + 1], entry.Require(AchievementPanel.RightDownBorderChild).RequireComponent<Image>().Sprite);
        // All eight sprites must differ, otherwise the two checks above could pass with the wrong
        // tier's border.
        Assert.Equal(8, Panel.achievementBorderSprites.Distinct().Count());
    }

    [Fact]
    public void ReopeningThePanelShowsTheListFromItsTop()
    {
        using var t = TestScene.Build();
        Open(t);
        var content = Panel.allAchievementContent;
        var viewport = Panel.panel.Require("Box/" + AchievementPanelTemplate.Viewport);
        t.Scene.Stage.Events.QueueWheel(Bounds.Of(viewport.Rect).Center, -8);
        t.Scene.Step();
        // Makes sure the list really scrolled; without this, the zero after reopening would prove
        // nothing.
        Assert.True(content.Rect.AnchoredPosition.Y > 100);
        t.Scene.Tap(Panel.panel.Require("Box/" + AchievementPanelTemplate.CloseButton));
        Assert.False(Panel.panel.ActiveSelf);
        var sound = SoundManager.Instance!;
        Assert.Contains(sound.effectsSourceList, s => s.IsPlaying && s.Clip == sound.closeSound);

        Open(t);
        Assert.Equal(0f, content.Rect.AnchoredPosition.Y);
        // After the second opening there is still one pool entry for each achievement.
        Assert.Equal(AchievementManager.instance.achievementConfiglist.Count, Panel.achievementItemPool.Count);

        // Esc closes it as well.
        t.Scene.Stage.Events.QueueKey(Key.Escape);
        t.Scene.Step();
        Assert.False(Panel.panel.ActiveSelf);
    }

    /// <summary>
    /// The single achievement is not gained, so that group alone has an entry and keeps its title.
    /// </summary>
    [Fact]
    public void AGroupWithoutEntriesHidesItsTitle()
    {
        using var t = SceneOf((1, 1));
        Open(t);
        Assert.False(Panel.allAchievementContent.Require("AchievedJustNowTitle").ActiveSelf);
        Assert.True(Panel.allAchievementContent.Require("UnAchievedTitle").ActiveSelf);
        Assert.False(Panel.allAchievementContent.Require("AchievedTitle").ActiveSelf);
    }
}
