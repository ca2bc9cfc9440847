/*
 * Checks the panel shown at the end of a life: its summary texts, the chart of six attributes over
 * the years, and the reborn button. Chart tests fill the game's record list, call RenderLineChart
 * and compare the quads of each DrawLine with positions worked out from the chart's size. With two
 * years or more the chart draws lines; with a single year it shows one dot per attribute from a
 * pool instead. The array of line names, the colours and the offsets share one attribute order, so
 * an index means the same attribute in each.
 */
using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.UI;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;

namespace Mirrowan.Tests.UI;

[Collection("Scene")]
public sealed class EndPanelTests
{
    private static EndPanel Panel => MainPage.instance.endPanel.RequireComponent<EndPanel>();

    private static DrawLine Line(int attribute) =>
        Panel.lineChart.Require(EndPanel.LineNames[attribute]).RequireComponent<DrawLine>();

    /// <summary>A record whose six attributes, in the chart's order (intelligence, constitution, comprehension,
    /// family circumstances, art, luck), all take <paramref name="v"/> except those given.</summary>
    private static Mirrowan.DataConfig.Record Year(int age, int v, int? luck = null, int? art = null) => new()
    {
        age = age, intelligence = v, constitution = v, comprehension = v, familyCircumstances = v, art = art ?? v, luck = luck ?? v,
    };

    /// <summary>The centre line's y of a quad's start (vertices 0 and 1 straddle it).</summary>
    private static Vector2 Start(List<UIVertex> quad) => new(
        (quad[0].Position.X + quad[1].Position.X) / 2, (quad[0].Position.Y + quad[1].Position.Y) / 2);

    /// <summary>
    /// The counterpart for the end edge, which vertices 2 and 3 straddle.
    /// </summary>
    private static Vector2 End(List<UIVertex> quad) => new(
        (quad[2].Position.X + quad[3].Position.X) / 2, (quad[2].Position.Y + quad[3].Position.Y) / 2);

    /// <summary>
    /// Counts only toasts that are still alive and carry the long-press text, so others on the
    /// stage do not disturb the number.
    /// </summary>
    private static int LongPressToasts(TestScene t) => t.Scene.Stage.Roots.Count(static r => r.Name == "Toast" && !r.IsDestroyed
        && r.GetComponentInChildren<Label>()?.Text == EndPanel.LongPressToast);

    [Fact]
    public void ThePanelSumsUpTheLifeAndALossReadsAsConsumed()
    {
        using var t = TestScene.Build();
        Assert.Equal(0, LongPressToasts(t));
        t.Pages.ClickStart(GameMode.normal);
        t.Game.StartGame(GameMode.normal);
        (t.Player.age, t.Player.intelligence, t.Player.luck) = (45, 7, -2);
        (t.Game.lastMerit, t.Game.merit, t.Game.lastSoul, t.Game.soul) = (60, 52, 500, 500);
        MainPage.instance.ShowEndPage();

        Assert.Equal("你活了45岁", Panel.ageText.Text);
        Assert.Equal(("7", "-2"), (Panel.intelligenceText.Text, Panel.luckText.Text));
        // Merit fell from 60 to 52, so the text says 8 consumed, without a minus sign. An
        // unchanged soul counts as a gain of 0.
        Assert.Equal("你消耗8功德", Panel.getMeritText.Text);
        Assert.Equal("你收获0魂魄", Panel.getSoulText.Text);
        // None existed before the page was shown, so this one came from the steps in between.
        Assert.Equal(1, LongPressToasts(t));
    }

    [Fact]
    public void ALifeOfNYearsDrawsNMinus1RectanglesPerLineFromTheLeftBound()
    {
        using var t = TestScene.Build();
        t.Game.recordList = [Year(0, 2), Year(1, 4), Year(2, 6), Year(3, 8)];
        Panel.RenderLineChart();
        var size = Panel.lineChart.Rect.Size;
        // The plot area is inset by 10 on each side, and positions are measured from the chart's
        // centre, hence the halves of its size.
        var (left, right, bottom) = (10 - size.X / 2, size.X / 2 - 10, 10 - size.Y / 2);
        var span = size.Y - 20;

        for (var a = 0; a < 6; a++)
        {
            var quads = Line(a).vertexQuadList;
            Assert.Equal(3, quads.Count);
            Assert.Equal(left, Start(quads[0]).X, 3);
            // Four years divide the width into four steps, so the last point lies three steps in,
            // at 3/4, and not on the right bound.
            Assert.Equal(left + (right - left) * 3 / 4, End(quads[2]).X, 3);
            // min stays 0, so value 2 of 8 sits a quarter up, plus the line's offset; each rectangle is its own.
            Assert.Equal(bottom + span * 2 / 8 + EndPanel.LineOffsets[a], Start(quads[0]).Y, 3);
            Assert.Equal(bottom + span + EndPanel.LineOffsets[a], End(quads[2]).Y, 3);
            // The start edge is two half widths long. The full length shows a start edge square to
            // the segment, not one taken over from the previous rectangle.
            Assert.Equal(2 * Line(a).lineWidth, Vector3.Distance(quads[1][0].Position, quads[1][1].Position), 3);
        }

        Assert.All(Panel.pointPool, static p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void ANegativeValueLowersTheMinimumAndLiftsTheZeroLevel()
    {
        using var t = TestScene.Build();
        t.Game.recordList = [Year(0, 0, luck: -5), Year(1, 15)];
        Panel.RenderLineChart();
        var size = Panel.lineChart.Rect.Size;
        var bottom = 10 - size.Y / 2;
        var span = size.Y - 20;

        // Range −5 to 15: the luck line starts on the bottom bound, the others' zero a quarter up.
        Assert.Equal(bottom + EndPanel.LineOffsets[5], Start(Line(5).vertexQuadList[0]).Y, 3);
        // Zero lies 5 above the minimum in a range of 20, which gives 5/20 of the height.
        Assert.Equal(bottom + span * 5 / 20 + EndPanel.LineOffsets[0], Start(Line(0).vertexQuadList[0]).Y, 3);
    }

    [Fact]
    public void ALifeOfNothingButZerosLiesFlatOnTheBottomBound()
    {
        using var t = TestScene.Build();
        // Highest and lowest value are both 0, so the range is 0 as well. The chart must still
        // give finite heights instead of dividing by it.
        t.Game.recordList = [Year(0, 0), Year(1, 0), Year(2, 0)];
        Panel.RenderLineChart();
        var bottom = 10 - Panel.lineChart.Rect.Size.Y / 2;
        for (var a = 0; a < 6; a++)
        {
            // Three years draw two segments on every line, each flat on the bottom bound.
            var quads = Line(a).vertexQuadList;
            Assert.Equal(2, quads.Count);
            Assert.All(quads, q =>
            {
                Assert.Equal(bottom + EndPanel.LineOffsets[a], Start(q).Y, 3);
                Assert.Equal(bottom + EndPanel.LineOffsets[a], End(q).Y, 3);
            });
        }
    }

    [Fact]
    public void ALifeOfOneYearShowsSixColouredDotsInAColumnAtTheCentreAndNoLines()
    {
        using var t = TestScene.Build();
        t.Game.recordList = [Year(0, 0, luck: 6, art: 3)];
        Panel.RenderLineChart();
        // Rendered twice on purpose: the pool must reuse its dots, so the count below is 6 and not
        // 12.
        Panel.RenderLineChart();

        Assert.Equal(6, Panel.pointPool.Count);
        var dots = Panel.pointPool.Where(static p => p.ActiveSelf).ToList();
        Assert.Equal(EndPanel.AttributeColors, dots.Select(static d => d.RequireComponent<Image>().Color));
        Assert.All(dots, static d => Assert.Equal(0f, d.Rect.AnchoredPosition.X, 3));
        var bottom = 10 - Panel.lineChart.Rect.Size.Y / 2;
        var span = Panel.lineChart.Rect.Size.Y - 20;
        // The highest value is 6, so art at 3 sits halfway up and luck at 6 on the top bound,
        // while the four zeros lie on the bottom. Unlike the lines, the dots take no offset.
        Assert.Equal([bottom, bottom, bottom, bottom, bottom + span / 2, bottom + span], dots.Select(static d => d.Rect.AnchoredPosition.Y).ToArray());
        Assert.All(Enumerable.Range(0, 6), a => Assert.Empty(Line(a).vertexQuadList));

        // The next life's chart hides the dots again.
        t.Game.recordList = [Year(0, 1), Year(1, 2)];
        Panel.RenderLineChart();
        // The dots are switched off and stay in the pool for a later life of one year.
        Assert.All(Panel.pointPool, static p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void AOneYearLifeAfterALongerOneLeavesNoLineOfTheEarlierLifeOnScreen()
    {
        using var t = TestScene.Build();
        MainPage.instance.ShowEndPage();
        t.Game.recordList = [Year(0, 1), Year(1, 2), Year(2, 3)];
        Panel.RenderLineChart();
        t.Scene.Stage.Step();
        // Three years make two quads of four vertices on each line.
        Assert.All(Enumerable.Range(0, 6), a => Assert.Equal(8, Line(a).Mesh.VertexCount));

        t.Game.recordList = [Year(0, 4)];
        Panel.RenderLineChart();
        t.Scene.Stage.Step();
        // Looks at the built mesh and not just the quad list, because an emptied list alone would
        // leave the old mesh on screen.
        Assert.All(Enumerable.Range(0, 6), a => Assert.Equal(0, Line(a).Mesh.VertexCount));
    }

    [Theory]
    [InlineData(50, false, "PropertyPage", 0)]
    [InlineData(49, false, "GameOverPage", 49)]
    [InlineData(49, true, "GameOverPage", 49)]
    public void RebornPays50SoulOrLeadsToTheGameOverPage(int soul, bool revived, string page, int soulAfter)
    {
        using var t = TestScene.Build();
        t.Pages.ClickStart(GameMode.normal);
        t.Game.isRebornByWatchAd = revived;
        MainPage.instance.ShowEndPage();
        // Set after the end page is shown, so that the price is checked against exactly this
        // amount. 50 is just enough and leaves 0; 49 is one short and stays unspent.
        t.Game.soul = soul;
        t.Scene.Step();
        t.Scene.Tap(MainPage.instance.endPanel.Require(EndPanelTemplate.RebornButton));

        Assert.Equal(page, MainPage.instance.CurrentPage?.Name);
        Assert.Equal(soulAfter, t.Game.soul);
        if (page == "GameOverPage")
        {
            // The game over page offers its reborn button only if this life has not already been
            // revived.
            Assert.Equal(!revived, MainPage.instance.gameOverPage.RequireComponent<GameOverPage>().rebornBtn.ActiveSelf);
        }
    }

    [Fact]
    public void HoldingAnAttributeLeavesOnlyItsLine()
    {
        using var t = TestScene.Build();
        t.Pages.ClickStart(GameMode.normal);
        MainPage.instance.ShowEndPage();
        t.Scene.Step();
        var cell = MainPage.instance.endPanel.Require("PropertyCard/Luck");
        var at = Bounds.Of(cell.Rect).Center;
        // Only the press is queued at first, and the step delivers it, so the check runs while the
        // cell is still held. The release then has to bring all the lines back.
        t.Scene.Stage.Events.QueuePointerDown(at);
        t.Scene.Step();
        Assert.Equal(["LuckLine"], EndPanel.LineNames.Where(n => Panel.lineChart.Require(n).ActiveSelf));
        t.Scene.Stage.Events.QueuePointerUp(at);
        t.Scene.Step();
        Assert.All(EndPanel.LineNames, n => Assert.True(Panel.lineChart.Require(n).ActiveSelf));
    }
}
