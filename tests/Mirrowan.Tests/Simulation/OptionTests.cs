/*
 * Checks which options an event offers, what choosing one does, and what the death event puts up
 * at the end. Most tests build a scene with a single reachable event, set the player's values by
 * hand, then either call GenerateEvent directly or start the game and click. The offered ids are
 * in the game's currentOptionIdList and their texts on GamePage, so both sides are compared.
 * Player values and game mode must be set before the event is generated, because the conditions
 * are judged at that moment. Options tied to a video take effect on the step after the video
 * completes.
 */
using Mirrowan.DataConfig;
using Mirrowan.Engine.Logging;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Simulation;

/// <summary>
/// The tests share static instances such as GamePage, MainPage and LocalStorage; xUnit runs the
/// tests of one collection one after another, so two scenes do not overwrite each other's.
/// </summary>
[Collection("Scene")]
public sealed class OptionTests
{
    /// <summary>
    /// Event 0 is tied to age 500, which these lives do not reach, so event 5 is the one that comes
    /// up.
    /// </summary>
    private static TestScene SceneWith(params Option[] options) =>
        TestScene.Build([Event(0, ages: "500"), Event(5, options: [.. options])]);

    [Fact]
    public void AlwaysShownOptionsComeFirstAndRandomOnesFillUpToFive()
    {
        using var t = SceneWith(Choice(1), Choice(2, type: 0), Choice(3), Choice(4, type: 0), Choice(5), Choice(6, type: 0), Choice(7, type: 2));
        var seen = new HashSet<int>();
        for (var i = 0; i < 100; i++)
        {
            // Every round starts from -1 as the last event instead of event 5, so all hundred
            // draws are made under the same condition.
            t.Game.lastEventId = -1;
            t.Game.GenerateEvent();
            var list = t.Game.currentOptionIdList;
            // Options 1, 3 and 5 take three places, which leaves two for a draw among 2, 4, 6 and
            // 7.
            Assert.Equal(5, list.Count);
            Assert.Equal(list.Order(), list);
            // Assert.Subset takes the larger set first: 1, 3 and 5 have to be among the offered
            // ids.
            Assert.Subset(list.ToHashSet(), new HashSet<int> { 1, 3, 5 });
            seen.UnionWith(list);
        }

        // Over the hundred rounds each of the four drawn options must have turned up at least
        // once, type 2 as well as type 0.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], seen.Order());
    }

    [Fact]
    public void MoreThanFiveAlwaysShownOptionsAreAllOffered()
    {
        using var t = SceneWith(Choice(6), Choice(1), Choice(2), Choice(3), Choice(4), Choice(5), Choice(9, type: 0));
        t.Game.GenerateEvent();
        // Six always shown options exceed five and none is cut, while random option 9 gets no
        // place. The ids come out sorted although 6 was declared first.
        Assert.Equal([1, 2, 3, 4, 5, 6], t.Game.currentOptionIdList);
    }

    /// <summary>
    /// With a null value "&gt;" and "&lt;" let the option through and "=" does not; an unknown
    /// direction lets it through too. Challenge mode raises an attribute's threshold by 2: 7 &gt; 5
    /// holds in normal mode, but 7 &gt; 7 fails in challenge. Counts are not raised, so 2 &gt; 1
    /// still holds there.
    /// </summary>
    [Theory]
    [InlineData(PropertyType.intelligence, "=", null, 9, GameMode.normal, false)]
    [InlineData(PropertyType.intelligence, ">", null, 9, GameMode.normal, true)]
    [InlineData(PropertyType.intelligence, "<", null, 9, GameMode.normal, true)]
    [InlineData(PropertyType.intelligence, "?", 50, 9, GameMode.normal, true)]
    [InlineData(PropertyType.intelligence, ">", 5, 7, GameMode.normal, true)]
    [InlineData(PropertyType.intelligence, ">", 5, 7, GameMode.challenge, false)]
    [InlineData(PropertyType.brothersAndSistersCount, ">", 1, 2, GameMode.challenge, true)]
    [InlineData(PropertyType.sex, "=", 2, 0, GameMode.normal, true)]
    [InlineData(PropertyType.child1Sex, "=", 2, 0, GameMode.normal, false)]
    [InlineData(PropertyType.child1Age, ">", 3, 0, GameMode.normal, false)]
    public void OptionConditions(PropertyType id, string direction, int? value, int playerValue, GameMode mode, bool offered)
    {
        // Option 2 has no condition, so the event still has something to offer when option 1 is
        // refused.
        using var t = SceneWith(Choice(1, conditionId: id, direction: direction, value: value), Choice(2));
        t.Game.gameMode = mode;
        t.Player.intelligence = playerValue;
        t.Player.brothersAndSistersCount = playerValue;
        t.Player.sex = 2;
        // Only the second child is a girl of 5: option conditions read child 1 alone.
        t.Player.child2Sex = 2;
        t.Player.child2Age = 5;
        t.Game.GenerateEvent();
        Assert.Equal(offered, t.Game.currentOptionIdList.Contains(1));
    }

    [Fact]
    public void AnEventWhoseOptionsAllFailOffersTheQuietPlaceholderWhichMovesOn()
    {
        // A new life is at age 0, so the condition age > 50 cannot hold and no real option is
        // left.
        using var t = SceneWith(Choice(1, conditionId: PropertyType.age, direction: ">", value: 50));
        t.Game.Init();
        t.Game.StartGame(GameMode.normal);
        Assert.Equal([GameManager.NoOptionId], t.Game.currentOptionIdList);
        Assert.Equal([GamePage.NothingHappens], GamePage.instance.ShownOptionTexts());
        var soul = t.Game.soul;
        t.Pages.ClickOption(0);
        // The placeholder costs a year like a real choice: the age goes up by 1, the soul down by
        // 1, and a second record is in the list.
        Assert.Equal((1, soul - 1, 2), (t.Player.age, t.Game.soul, t.Game.recordList.Count));
    }

    /// <summary>
    /// Having no options at all differs from having options that all fail: the list stays empty,
    /// without the placeholder, and a message is logged.
    /// </summary>
    [Fact]
    public void AnEventWithoutOptionsSaysSoAndOffersNothing()
    {
        using var t = TestScene.Build([Event(0, ages: "500"), Event(5, options: [])]);
        using var log = Log.Capture();
        t.Game.GenerateEvent();
        Assert.Empty(t.Game.currentOptionIdList);
        Assert.Contains(log.Lines, static l => l.Message == GameManager.NoOptionsMessage);
    }

    [Theory]
    [InlineData(GameMode.normal, true)]
    [InlineData(GameMode.challenge, true)]
    [InlineData(GameMode.easy, false)]
    public void AChosenOptionAppliesItsEffectsInOrderAndMovesToTheNextYear(GameMode mode, bool achieved)
    {
        // The order of the two rewards matters: setting intelligence to 4 and then adding 1 gives
        // 5, while the reverse would end at 4. Event 6 is locked, so it can follow at age 1 just
        // because this option unlocks it.
        using var t = TestScene.Build(
            [Event(0, ages: "500"), Event(5, ages: "0", options: [Choice(1, merit: 3, soul: 7, achievement: 9, unlock: "6 7",
                rewards: [Reward(PropertyType.intelligence, "2", 4), Reward(PropertyType.intelligence, "0", 1)])]), Event(6, ages: "1", locked: true)],
            [Achievement(9, 2)]);
        t.Game.Init();
        t.Game.StartGame(mode);
        var (soul, merit) = (t.Game.soul, t.Game.merit);
        t.Pages.ClickOption(0);
        // The year's cost of 1 comes off after the gain of 7, so the soul rises by 6, while
        // getSoul counts the full 7.
        Assert.Equal((soul + 7 - 1, merit + 3, 7), (t.Game.soul, t.Game.merit, t.Game.getSoul));
        Assert.Equal(5, t.Game.recordList[^1].intelligence);
        // The unlock text is split at the space, and id 7 is kept although the catalogue has no
        // such event.
        Assert.Equal([6, 7], t.Player.unLockedEventIdList);
        Assert.Equal(6, t.Game.currentEventId);
        // Easy mode stores no achievement; the soul, merit and rewards above are the same in every
        // mode.
        Assert.Equal(achieved, LocalStorage().achievementDataList.achievementDataList.Count == 1);
    }

    /// <summary>
    /// The year's cost of 1 stops at zero instead of taking the soul to -1.
    /// </summary>
    [Fact]
    public void AYearTakenWithNoSoulLeftKeepsItAtZero()
    {
        using var t = SceneWith(Choice(1));
        t.Game.StartGame(GameMode.normal);
        t.Game.soul = 0;
        t.Pages.ClickOption(0);
        Assert.Equal(0, t.Game.soul);
    }

    [Fact]
    public void TheDeathEventOffersWhatTheLifeLeavesBehind()
    {
        using var t = SceneWith(Choice(1, death: true));
        t.Game.StartGame(GameMode.normal);
        (t.Player.familyCircumstances, t.Player.childCount, t.Player.art, t.Player.intelligence) = (14, 2, 21, 10);
        t.Pages.ClickOption(0);
        Assert.Equal(GameManager.DeathEventId, t.Game.currentEventId);
        Assert.Equal((-1, "死前，你决定", "0 110", "1"), (t.Game.deathEventConfid.eventId, t.Game.deathEventConfid.eventDescription,
            t.Game.deathEventConfid.ageGrades, t.Game.deathEventConfid.fixationProbability));
        // Each option depends on what the player leaves: circumstances of 14 are worth 15, the two
        // children bring option 2, and art of 21 is worth 20. Intelligence of 10 is too low for
        // option 4, so the ids skip from 3 to 5.
        Assert.Equal([(1, 15), (2, 10), (3, 20), (5, 30)], t.Game.deathOptionList.Select(static o => (o.optionId, o.optionMerit)));
        Assert.Equal(["捐献所有资产，功德+15", "资产留给儿女，功德+10", "公开所有版权，功德+20", "看广告支持，功德+30"],
            GamePage.instance.ShownOptionTexts());
        // Exactly one option needs a video, and it is option 5.
        Assert.Equal([true], t.Game.deathOptionList.Where(static o => o.isNeedAd).Select(static o => o.optionId == 5));
        Assert.False(GamePage.instance.IsAgeShown());
    }

    /// <summary>
    /// The values sit at the edges of the merit steps: 4 still gives 5, 5 to 13 give 10, 20 gives
    /// 15 and 21 gives 20.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 10)]
    [InlineData(13, 10)]
    [InlineData(20, 15)]
    [InlineData(21, 20)]
    public void DonatingEverythingIsWorthTheFamilyCircumstances(int family, int merit)
    {
        using var t = SceneWith(Choice(1, death: true));
        t.Game.StartGame(GameMode.normal);
        t.Player.familyCircumstances = family;
        t.Player.art = 14;
        t.Player.intelligence = 20;
        t.Pages.ClickOption(0);
        // Art of 14 is worth 10 here, against 20 for 21, and intelligence of 20 brings in option
        // 4. No children are set, so option 2 is missing.
        Assert.Equal([(1, merit), (3, 10), (4, 10), (5, 30)], t.Game.deathOptionList.Select(static o => (o.optionId, o.optionMerit)));
        var before = t.Game.merit;
        // The first click led to the death event; this one takes the donation in slot 0, which
        // ends the life and brings up the end panel.
        t.Pages.ClickOption(0);
        Assert.Equal(before + merit, t.Game.merit);
        Assert.Equal(MainPage.instance.endPanel, MainPage.instance.CurrentPage);
    }

    [Fact]
    public void TheVideoDeathOptionWaitsForTheVideo()
    {
        var video = new Mirrowan.Tests.Services.ManualMediationSdk();
        using var t = TestScene.Build([Event(0, ages: "500"), Event(5, options: [Choice(1, death: true)])], video: video);
        t.Game.StartGame(GameMode.normal);
        t.Pages.ClickOption(0);
        var merit = t.Game.merit;
        // The slot is looked up by id, because the options before it depend on the player's values
        // and its position shifts with them.
        var slot = t.Game.deathOptionList.FindIndex(static o => o.optionId == 5);
        GamePage.instance.OnOptionClick(slot);
        // Steps alone change nothing: until the video completes, the merit stays and the life is
        // not recorded.
        t.Scene.Step(3);
        Assert.Equal((merit, -1), (t.Game.merit, t.Game.currentEventId));
        Assert.Empty(t.Game.lifeRecordList);
        video.Complete();
        // Completing the video does not end the life inside the callback; the choice is applied on
        // the next step.
        Assert.Empty(t.Game.lifeRecordList);
        t.Scene.Step();
        Assert.Equal(merit + 30, t.Game.merit);
        Assert.Single(t.Game.lifeRecordList);
    }

    [Fact]
    public void AnOptionThatNeedsAVideoIsChosenOnlyWhenTheVideoCompletes()
    {
        var video = new Mirrowan.Tests.Services.ManualMediationSdk();
        using var t = TestScene.Build([Event(0, ages: "500"), Event(5, options: [Choice(1, ad: true, merit: 4)])], video: video);
        t.Game.StartGame(GameMode.normal);
        var merit = t.Game.merit;
        GamePage.instance.OnOptionClick(0);
        t.Scene.Step(2);
        // Two steps without a completed video leave the player at age 0 with the merit unchanged.
        Assert.Equal((0, merit), (t.Player.age, t.Game.merit));
        video.Complete();
        t.Scene.Step();
        Assert.Equal((1, merit + 4), (t.Player.age, t.Game.merit));
    }

    /// <summary>
    /// The tip shows the threshold that really applies: challenge mode turns intelligence &gt; 5
    /// into &gt; 7 and luck &lt; 3 into &lt; 5, but leaves counts alone. Yes-or-no properties
    /// become a word, with null read as no. A region or sex number without a name leaves its label
    /// with nothing after it, and ids with no text of their own give an empty tip.
    /// </summary>
    [Theory]
    [InlineData(null, "", null, GameMode.normal, "")]
    [InlineData(PropertyType.intelligence, ">", 5, GameMode.normal, "智力>5")]
    [InlineData(PropertyType.intelligence, ">", 5, GameMode.challenge, "智力>7")]
    [InlineData(PropertyType.luck, "<", 3, GameMode.challenge, "幸运<5")]
    [InlineData(PropertyType.brothersAndSistersCount, ">", 0, GameMode.challenge, "兄弟姐妹数量>0")]
    [InlineData(PropertyType.age, "=", null, GameMode.normal, "年龄=")]
    [InlineData(PropertyType.region, "=", 7, GameMode.normal, "地区：日本")]
    [InlineData(PropertyType.region, "=", 40, GameMode.normal, "地区：")]
    [InlineData(PropertyType.isMarried, "=", 1, GameMode.normal, "已婚")]
    [InlineData(PropertyType.isMarried, "=", 0, GameMode.normal, "未婚")]
    [InlineData(PropertyType.isDrinking, "=", null, GameMode.normal, "不嗜酒")]
    [InlineData(PropertyType.sex, "=", 2, GameMode.normal, "性别:女")]
    [InlineData(PropertyType.sex, "=", 3, GameMode.normal, "性别:")]
    [InlineData(PropertyType.childCount, ">", 0, GameMode.normal, "孩子数量>0")]
    [InlineData(PropertyType.child3Sex, "=", 1, GameMode.normal, "孩子3性别:男")]
    [InlineData(PropertyType.child7Age, "<", 18, GameMode.normal, "孩子7年龄<18")]
    [InlineData(PropertyType.unLockedEventIdList, "=", 1, GameMode.normal, "")]
    [InlineData(PropertyType.temp1, "=", 1, GameMode.normal, "")]
    public void ConditionTipTexts(PropertyType? id, string direction, int? value, GameMode mode, string text)
    {
        Assert.Equal(text, PlayerProperty.GetOptionConditionDescription(Choice(1, conditionId: id, direction: direction, value: value), mode));
    }

    private static Mirrowan.Persistence.LocalStorage LocalStorage() => Mirrowan.Persistence.LocalStorage.instance;
}
