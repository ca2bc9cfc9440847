/*
 * Checks the marks, age axis and tips on the end panel's chart after a short scripted life.
 * LiveALife plays the same four ages each time and ends on the end panel, where Marks finds the
 * chart's component and Shown lists the marks visible at that moment. Pointer input is queued on
 * the stage and takes effect at the next Step, so each move or press is followed by a step before
 * anything is read. Positions are compared with the panel's own ChartX and ChartPoint, not with
 * fixed numbers.
 */
using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.UI;

/// <summary>The end panel's chart: its age axis, the marks of the life's key moments and their tips.</summary>
[Collection("Scene")]
public sealed class LifeChartMarksTests
{
    /// <summary>Age 0: intelligence +3 and a child; age 1: a wedding, a father lost and an achievement; age 2: intelligence −2; age 3: death.</summary>
    private static TestScene LiveALife()
    {
        // The string in a reward selects the operation: "0" adds, "1" subtracts and "2" sets.
        // Setting paternalAge to 0 is therefore what counts as losing the father.
        var t = TestScene.Build(
        [
            QuietYear(),
            Event(10, ages: "0", weight: "1", options: [Choice(1, rewards: [Reward(PropertyType.intelligence, "0", 3), Reward(PropertyType.childCount, "0", 1)])]),
            Event(11, ages: "1", weight: "1", options: [Choice(1, achievement: 4, rewards: [Reward(PropertyType.isMarried, "2", 1), Reward(PropertyType.paternalAge, "2", 0)])]),
            Event(12, ages: "2", weight: "1", options: [Choice(1, rewards: [Reward(PropertyType.intelligence, "1", 2)])]),
            Event(13, ages: "3", weight: "1", options: [Choice(1, death: true)]),
        ], [Achievement(4, 2)]);
        t.Pages.ClickStart(GameMode.normal);
        t.Pages.ClickBegin();
        // Five clicks for four ages, the last being the choice before death.
        for (var year = 0; year < 5; year++)
        {
            t.Pages.ClickOption(0);
        }

        return t;
    }

    private static LifeChartMarks Marks => MainPage.instance.endPanel.GetComponentInChildren<LifeChartMarks>()!;

    /// <summary>
    /// Marks that are not shown stay in the pool, so they are filtered out by visibility.
    /// </summary>
    private static List<ChartMark> Shown() =>
        Marks.markPool.Where(static m => m.ActiveInHierarchy).Select(static m => m.RequireComponent<ChartMark>()).ToList();

    [Fact]
    public void EachKeyMomentIsMarkedAtItsYearAndARiseOrFallOnItsOwnLine()
    {
        using var t = LiveALife();
        var panel = MainPage.instance.endPanel.RequireComponent<EndPanel>();
        Assert.Equal(MainPage.instance.endPanel, MainPage.instance.CurrentPage);
        var marks = Shown();
        // The tuples sort by year and then by the enum's numeric value, so reordering MomentKind
        // would change the expected order within a year.
        Assert.Equal(
            [(0, MomentKind.Child), (0, MomentKind.Rise), (1, MomentKind.Achievement), (1, MomentKind.Marriage), (1, MomentKind.Loss), (2, MomentKind.Fall)],
            marks.Select(static m => (m.moment.Year, m.moment.Kind)).OrderBy(static m => m).ToList());

        var rise = marks.Single(static m => m.moment.Kind == MomentKind.Rise);
        // The mark is a child of the line it belongs to, so hiding that line hides the mark as
        // well.
        Assert.Equal(Marks.lineElements[0], rise.Element.Parent);
        // Record 0 is the birth, so year y stands at index y + 1: year 0 at 1, the wedding of year
        // 1 at 2, and the tick for age 3 at 4.
        Assert.Equal(panel.ChartPoint(1, 0), rise.Element.Rect.AnchoredPosition);
        Assert.Equal(panel.ChartX(2), marks.Single(static m => m.moment.Kind == MomentKind.Marriage).Element.Rect.AnchoredPosition.X);
        // Three seals in one year stand one under another.
        var seals = marks.Where(static m => m.moment.Year == 1).Select(static m => m.Element.Rect.AnchoredPosition.Y).Distinct();
        Assert.Equal(3, seals.Count());

        // The axis reads the ages of the records from the left, the birth and the first year sharing "0岁".
        var ticks = Marks.ageTicks.Where(static l => l.Element.ActiveSelf).ToList();
        Assert.Equal(["0岁", "1岁", "2岁", "3岁"], ticks.Select(static l => l.Text));
        Assert.Equal(panel.ChartX(4), ticks[3].Rect.AnchoredPosition.X);
    }

    [Fact]
    public void HoveringOrClickingAMarkShowsItsYearAndEventAndHoveringTheChartPutsItAway()
    {
        using var t = LiveALife();
        var stage = t.Scene.Stage;
        var marriage = Shown().Single(static m => m.moment.Kind == MomentKind.Marriage);
        stage.Events.QueuePointerMove(Bounds.Of(marriage.Element.Rect).Center);
        stage.Step();
        Assert.True(Marks.tip.ActiveInHierarchy);
        Assert.Equal("1岁 · 结婚", Marks.tipHeading.Text);
        Assert.Equal("事件11\n→ 选项1", Marks.tipBody.Text);
        var card = Bounds.Of(Marks.tip.Parent!.Rect);
        var tip = Bounds.Of(Marks.tip.Rect);
        // The tip has to stay within the card on the left, the right and the top.
        Assert.True(tip.Min.X >= card.Min.X && tip.Max.X <= card.Max.X && tip.Max.Y <= card.Max.Y);

        // A point on the chart well away from the wedding's mark, so the pointer leaves the mark
        // without leaving the chart.
        stage.Events.QueuePointerMove(Bounds.Of(Marks.Rect).Center + new Vector2(300, -200));
        stage.Step();
        Assert.False(Marks.tip.ActiveSelf);

        var fall = Shown().Single(static m => m.moment.Kind == MomentKind.Fall);
        t.Click(Mirrowan.Engine.Hosting.ElementPath.Of(fall.Element));
        Assert.Equal("2岁 · 智力−2，一生最大的跌幅", Marks.tipHeading.Text);
    }

    [Fact]
    public void PressingAnAttributeHidesTheOtherLinesWithTheirMarks()
    {
        using var t = LiveALife();
        var cell = MainPage.instance.endPanel.Require("PropertyCard/Comprehension");
        var at = Bounds.Of(cell.Rect).Center;
        t.Scene.Stage.Events.QueuePointerDown(at);
        t.Scene.Stage.Step();
        // The rise and the fall both sit on the intelligence line, which is hidden while
        // comprehension is pressed. The 6 − 2 = 4 seals belong to no single attribute and stay.
        Assert.DoesNotContain(Shown(), static m => m.moment.Kind is MomentKind.Rise or MomentKind.Fall);
        Assert.Equal(4, Shown().Count);
        t.Scene.Stage.Events.QueuePointerUp(at);
        t.Scene.Stage.Step();
        // Releasing the pointer brings back all six marks.
        Assert.Equal(6, Shown().Count);
    }
}
