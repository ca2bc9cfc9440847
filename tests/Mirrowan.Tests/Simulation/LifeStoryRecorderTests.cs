/*
 * Plays short scripted lives through the pages' buttons and compares what the recorder wrote with
 * what each pick did. The catalogue holds one fixed event for each age from 0 to 3, so taking the
 * first option every year leads through a known list of events, and the death event closes it. The
 * recorder is reached through its static instance, which each test reads after building its scene.
 * Finished lives are looked up by number within the current run.
 */
using Mirrowan.DataConfig;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Simulation;

/// <summary>The story's entries against the rewards of a small catalogue: one fixed event a year, then death.</summary>
[Collection("Scene")]
public sealed class LifeStoryRecorderTests
{
    /// <summary>Age 0: a gift; age 1: a wedding and a father lost; age 2: nothing qualifies; age 3: the last year.</summary>
    private static List<EventConfig> Life() =>
    [
        QuietYear(),
        Event(10, ages: "0", weight: "1", options:
        [
            Choice(1, merit: 5, soul: 2, achievement: 7, rewards: [Reward(PropertyType.intelligence, "0", 1), Reward(PropertyType.familyCircumstances, "1", 1), Reward(PropertyType.childCount, "0", 1)]),
        ]),
        Event(11, ages: "1", weight: "1", options: [Choice(1, rewards: [Reward(PropertyType.isMarried, "2", 1), Reward(PropertyType.paternalAge, "2", 0)])]),
        Event(12, ages: "2", weight: "1", options: [Choice(1, conditionId: PropertyType.intelligence, direction: ">", value: 50)]),
        Event(13, ages: "3", weight: "1", options: [Choice(1, death: true, rewards: [Reward(PropertyType.luck, "2", 0)])]),
    ];

    /// <summary>
    /// Clicks the first option until the death event is up, then once more: death is an event with
    /// options of its own, and the life ends when one of those is taken.
    /// </summary>
    private static void PlayTheLife(TestScene t, GameMode mode)
    {
        t.Pages.ClickStart(mode);
        Begin(t);
        while (t.Game.currentEventId != GameManager.DeathEventId)
        {
            t.Pages.ClickOption(0);
        }

        t.Pages.ClickOption(0);
    }

    /// <summary>The birth page's begin button, with easy mode's hand points placed first.</summary>
    private static void Begin(TestScene t)
    {
        t.Game.AllocationProperty(1, t.Game.residueTalentPoints);
        t.Pages.ClickBegin();
    }

    [Fact]
    public void EachYearTellsItsAgeEventOptionAndWhatThePickChanged()
    {
        using var t = TestScene.Build(Life(), [Achievement(7, 2)]);
        var told = new List<StoryYear>();
        // Hooked up before the start click, so that the first year is caught too and the told
        // years can match the story entry for entry.
        LifeStoryRecorder.instance!.yearTold = (_, year) => told.Add(year);
        t.Pages.ClickStart(GameMode.normal);
        t.Pages.ClickBegin();
        for (var year = 0; year < 3; year++)
        {
            t.Pages.ClickOption(0);
        }

        // Read at age 3, after three picks: the fourth sets luck to 0, so that year must tell this
        // whole value as a loss.
        var luck = t.Player.luck;
        var family = t.Player.familyCircumstances;
        t.Pages.ClickOption(0);
        t.Pages.ClickOption(0);

        var story = LifeStoryRecorder.instance!.current!;
        Assert.Equal(told, story.years);
        // Age 3 stands twice because the death event follows event 13 without a new year.
        Assert.Equal([0, 1, 2, 3, 3], story.years.Select(static y => y.age));
        Assert.Equal([10, 11, 12, 13, GameManager.DeathEventId], story.years.Select(static y => y.eventId));
        Assert.Equal(["事件10", "事件11", "事件12", "事件13", "死前，你决定"], story.years.Select(static y => y.eventDescription));
        Assert.Equal(["选项1", "选项1", GamePage.NothingHappens, "选项1"], story.years.Take(4).Select(static y => y.optionDescription));
        // Event 12 asks for intelligence above 50, so its year carries the placeholder's id and
        // text.
        Assert.Equal(GameManager.NoOptionId, story.years[2].optionId);

        Assert.Equal("智力+1、家境−1、魂魄+2、功德+5、添了一个孩子", story.years[0].change.Describe());
        Assert.Equal([7], story.years[0].change.achievementIds);
        Assert.Equal("结婚、父亲离世", story.years[1].change.Describe());
        Assert.True(story.years[2].change.IsEmpty);
        Assert.Equal("幸运" + YearChange.SignedNumber(-luck), story.years[3].change.Describe());
        var donation = family - 1 <= 4 ? 5 : 10;
        Assert.Equal("捐献所有资产，功德+" + donation, story.years[4].optionDescription);
        Assert.Equal("功德+" + donation, story.years[4].change.Describe());

        Assert.True(story.ended);
        Assert.Equal((1, 3, t.Scene.Random.LifeSeed), (story.life, story.lifespan, story.seed));
        Assert.Same(story, LifeStoryRecorder.instance.StoryOfLife(1));
    }

    [Fact]
    public void EasyModeGrantsNoAchievementAndANewRunStartsANewBook()
    {
        using var t = TestScene.Build(Life(), [Achievement(7, 2)]);
        PlayTheLife(t, GameMode.easy);
        var recorder = LifeStoryRecorder.instance!;
        // Event 10 grants achievement 7 and the catalogue has it, so the empty list is down to
        // easy mode.
        Assert.Empty(recorder.current!.years[0].change.achievementIds);

        // Rebirth goes on within the same run: the count moves to 2 and life 1 can still be looked
        // up.
        t.Pages.ClickEndPanelReborn();
        Begin(t);
        Assert.Equal(2, recorder.current!.life);
        Assert.NotNull(recorder.StoryOfLife(1));

        t.Pages.ClickStart(GameMode.normal);
        t.Pages.ClickBegin();
        Assert.Equal(1, recorder.current!.life);
        // The current life is number 1 again, but it has not ended, so the lookup does not find
        // it.
        Assert.Null(recorder.StoryOfLife(1));
        Assert.Empty(recorder.lives);
    }
}
