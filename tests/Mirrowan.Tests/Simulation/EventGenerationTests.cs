/*
 * Pins down the rules by which GameManager.GenerateEvent picks a year's event, using catalogues of
 * a few events. A test sets up the player, generates a year, and reads either currentEventId or
 * the pool, which Pool parses from the debug panel's text. Where several weighted events fit, the
 * tests look at the pool, because the draw among them is random; where they assert the chosen
 * event, the catalogue leaves one possible outcome. Setting lastEventId to -1 between years lifts
 * the ban on repeating the previous event.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Logging;
using Mirrowan.Services;
using Mirrowan.Tests.Scene;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Simulation;

[Collection("Scene")]
public sealed partial class EventGenerationTests
{
    /// <summary>The ids of the year's weighted pool, in pool order, as the debug panel shows them.</summary>
    private static int[] Pool() => PoolEntry().Matches(DebugManager.instance.debugPanel.PoolText)
        .Select(static m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Captures the id after each opening bracket and ignores the weight: "(5,0.5)(6,2.5)" yields 5
    /// and 6.
    /// </summary>
    [GeneratedRegex(@"\((-?\d+),")]
    private static partial Regex PoolEntry();

    /// <summary>
    /// The event needs intelligence above 5. In challenge mode 7 counts as 5 and fails while 8
    /// counts as 6 and passes; in easy mode 6 passes as it is.
    /// </summary>
    [Theory]
    [InlineData(GameMode.normal, 7, true)]
    [InlineData(GameMode.challenge, 7, false)]
    [InlineData(GameMode.challenge, 8, true)]
    [InlineData(GameMode.easy, 6, true)]
    public void ChallengeModeRaisesAttributeRequirementsByTwo(GameMode mode, int intelligence, bool candidate)
    {
        using var t = TestScene.Build([QuietYear(), Event(5, conditions: [When(PropertyType.intelligence, ">", 5)])]);
        t.Game.gameMode = mode;
        t.Player.intelligence = intelligence;
        t.Game.GenerateEvent();
        Assert.Equal(candidate, Pool().Contains(5));
    }

    [Fact]
    public void NonAttributeRequirementsAreNotRaised()
    {
        using var t = TestScene.Build([QuietYear(), Event(5, conditions: [When(PropertyType.brothersAndSistersCount, ">", 1)])]);
        t.Game.gameMode = GameMode.challenge;
        // Two is just above the required one, so a deduction of 2 would leave 0 and drop the
        // event.
        t.Player.brothersAndSistersCount = 2;
        t.Game.GenerateEvent();
        Assert.Contains(5, Pool());
    }

    [Fact]
    public void SexRegionAgeAndPreconditionFilterTheCatalogueInFileOrder()
    {
        using var t = TestScene.Build(
        [
            Event(9, ages: "0 110"), QuietYear(), Event(3, sex: 2), Event(4, region: 3), Event(5, sex: 1, region: 1, ages: "20"),
            Event(6, locked: true), Event(7, ages: "21 30"), Event(8, locked: true, sex: 2), Event(2, locked: true),
        ]);
        t.Player.sex = 1;
        t.Player.age = 20;
        t.Game.GenerateEvent();
        // Of the others, 3 wants the other sex, 4 another region, 7 starts at age 21, and 6, 8 and
        // 2 are locked. The order is that of the catalogue, not of the ids.
        Assert.Equal([9, 0, 5], Pool());
        t.Player.UnLockEvent("2 8 6");
        t.Game.lastEventId = -1;
        t.Game.GenerateEvent();
        // Unlocking lifts one filter only: 8 still fails on sex. 6 comes before 2 as in the
        // catalogue, although 2 was unlocked first.
        Assert.Equal([9, 0, 5, 6, 2], Pool());
        t.Player.age = 111;
        t.Game.lastEventId = -1;
        t.Game.GenerateEvent();
        // At 111 event 9 is one year past its window and 5 wants exactly 20.
        Assert.Equal([0, 6, 2], Pool());
    }

    [Fact]
    public void AWideWindowAdmitsEveryAge()
    {
        using var t = TestScene.Build([Event(0, ages: "200"), Event(5, ages: "0 110")]);
        for (var age = 0; age <= 110; age++)
        {
            t.Player.age = age;
            // Without this, event 5 would be barred as last year's event from the second pass on.
            t.Game.lastEventId = -1;
            t.Game.GenerateEvent();
            Assert.Equal(5, t.Game.currentEventId);
        }
    }

    [Fact]
    public void LastYearsEventNeverComesTwiceInARowEvenWhenFixed()
    {
        using var t = TestScene.Build([QuietYear(), Event(5, weight: "1")]);
        t.Game.lastEventId = -1;
        t.Game.GenerateEvent();
        Assert.Equal(5, t.Game.currentEventId);
        // A fixed event is taken without a pool being printed, so the panel is still empty.
        Assert.Equal("", DebugManager.instance.debugPanel.PoolText);
        // Event 5 was last year's and is barred although it is fixed, which leaves the quiet year.
        // The year after, 5 is free again.
        t.Game.GenerateEvent();
        Assert.Equal(0, t.Game.currentEventId);
        t.Game.GenerateEvent();
        Assert.Equal(5, t.Game.currentEventId);
    }

    [Fact]
    public void TheQuietYearRepeatsThroughTheEmptyPoolWhenNothingElseFits()
    {
        using var t = TestScene.Build([QuietYear(), Event(5, ages: "50")]);
        t.Game.GenerateEvent();
        Assert.Equal(0, t.Game.currentEventId);
        using var log = Log.Capture();
        // The quiet year is now last year's event and 5 wants age 50, so the pool is empty. The
        // game logs an error and falls back to event 0, even though that repeats it.
        t.Game.GenerateEvent();
        Assert.Equal(0, t.Game.currentEventId);
        Assert.Contains(log.Errors, static e => e.Contains("整数权重池为空"));
        Assert.Contains(log.Lines, static l => l.Message == "随机出default");
    }

    [Fact]
    public void SeveralFixedCandidatesTakeTheFirstWithAToastAndLogLines()
    {
        using var t = TestScene.Build([QuietYear(), Event(7, weight: "1"), Event(3, weight: "1"), Event(5, weight: "0.5")]);
        // A marker text: if it is still there at the end, the weighted pool was not printed in a
        // year with fixed candidates.
        DebugManager.instance.debugPanel.PrintFilterEventIdPool("before");
        using var log = Log.Capture();
        t.Game.GenerateEvent();
        Assert.Equal(7, t.Game.currentEventId);
        var lines = log.Lines.Select(static l => l.Message).ToList();
        var at = lines.IndexOf("固定概率为1的事件超过1个");
        Assert.True(at >= 0);
        // The ids are logged right after the warning in catalogue order, and the first of them, 7,
        // is the one chosen.
        Assert.Equal(["7", "3"], lines.Skip(at + 1).Take(2));
        Assert.Equal("before", DebugManager.instance.debugPanel.PoolText);
    }

    [Fact]
    public void OnceOnlyEventsComeOncePerLife()
    {
        using var t = TestScene.Build([Event(0, ages: "200"), Event(5, once: true), Event(6, ages: "200")]);
        t.Game.GenerateEvent();
        Assert.Equal(5, t.Game.currentEventId);
        Assert.Equal([5], t.Game.appearedOnceEventIdList);
        // With the repeat ban lifted, the once-only list alone keeps 5 out. The other two want age
        // 200, so the fallback gives event 0.
        t.Game.lastEventId = -1;
        t.Game.GenerateEvent();
        Assert.Equal(0, t.Game.currentEventId);
        // StartGame generates the first year itself, and event 5 can come back only if the list of
        // the last life has been forgotten.
        t.Game.StartGame(GameMode.normal);
        Assert.Equal(5, t.Game.currentEventId);
    }

    /// <summary>
    /// Some rows turn on the second child: an age above 10 is met by 11, not by 5. An empty
    /// direction fails for a child's sex but holds for childCount, whatever the value.
    /// </summary>
    [Theory]
    [InlineData(PropertyType.child1Sex, "=", 2, true)]
    [InlineData(PropertyType.child1Sex, "<", 1, true)]
    [InlineData(PropertyType.child1Sex, ">", 2, false)]
    [InlineData(PropertyType.child1Sex, "", 2, false)]
    [InlineData(PropertyType.child1Age, ">", 10, true)]
    [InlineData(PropertyType.child1Age, "=", 3, false)]
    [InlineData(PropertyType.childCount, "", 9, true)]
    public void ChildConditionsAskAboutAnyChild(PropertyType id, string direction, int value, bool candidate)
    {
        using var t = TestScene.Build([QuietYear(), Event(5, conditions: [When(id, direction, value)])]);
        t.Player.child1Sex = 1;
        t.Player.child1Age = 5;
        t.Player.child2Sex = 2;
        t.Player.child2Age = 11;
        t.Game.GenerateEvent();
        Assert.Equal(candidate, Pool().Contains(5));
    }

    [Fact]
    public void AttributeWeightsAreTakenFromThePlayerEachYear()
    {
        using var t = TestScene.Build([QuietYear(), Event(5, weight: "9 0.05"), Event(6, weight: "2.5"), Event(7)]);
        t.Player.luck = 10;
        t.Game.GenerateEvent();
        // Luck 10 times 0.05 is 0.5. The plain 2.5 is not capped, and an event without a weight
        // gets 0.1.
        Assert.Contains("(5,0.5)(6,2.5)(7,0.1)", DebugManager.instance.debugPanel.PoolText);
        t.Player.luck = 40;
        t.Game.lastEventId = -1;
        t.Game.GenerateEvent();
        // 40 times 0.05 would be 2, which is capped at 0.7.
        Assert.Contains("(5,0.7)", DebugManager.instance.debugPanel.PoolText);
    }
}
