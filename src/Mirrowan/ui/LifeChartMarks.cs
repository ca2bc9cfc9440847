using System.Globalization;
using System.Numerics;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>
/// Lays the life's key moments and an age axis over the end panel's chart. A rise or fall of an attribute is marked
/// on that attribute's line (and hides with it while another attribute is pressed); achievements, the marriage,
/// children and losses are vermilion seals along the top. Hovering or clicking a mark shows its year and event in a
/// tip; hovering the chart elsewhere puts the tip away.
/// </summary>
public sealed class LifeChartMarks : Component, IPointerMoveHandler
{
    /// <summary>The play screen's attribute order (<see cref="YearChange.AttributeNames"/>) to the chart's line order.</summary>
    public static readonly IReadOnlyList<int> LineOfAttribute = [0, 2, 1, 5, 3, 4];

    /// <summary>Seal characters of the kinds marked along the top.</summary>
    public static string SealOf(MomentKind kind) => kind switch
    {
        MomentKind.Achievement => "成",
        MomentKind.Marriage => "婚",
        MomentKind.Child => "子",
        MomentKind.Loss => "丧",
        MomentKind.Rise => "涨",
        _ => "跌",
    };

    public const float SealSize = 44f;
    public const float DotSize = 40f;
    public const int SealRowCount = 3;

    /// <summary>The six line elements, in the chart's line order: the marks of an attribute are their children.</summary>
    public Element[] lineElements = [];

    /// <summary>Holds the seals of the moments that belong to no single attribute.</summary>
    public Element sealLayer = null!;

    /// <summary>The labels of the age axis under the chart, used from the left.</summary>
    public List<Label> ageTicks = [];
    public float axisY;

    public Element tip = null!;
    public Label tipHeading = null!;
    public Label tipBody = null!;

    /// <summary>Makes one mark under the given parent: a round plate with a child label "Text".</summary>
    public Func<Element, Element> markTemplate = null!;

    public readonly List<Element> markPool = [];

    /// <summary>The mark whose tip is shown, or null.</summary>
    public ChartMark? tipOf;

    /// <summary>Marks the moments of the current life on the chart <paramref name="panel"/> has just drawn.</summary>
    public void Render(EndPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        HideTip();
        foreach (var mark in markPool)
        {
            mark.SetActive(false);
        }

        RenderAxis(panel);
        var story = LifeStoryRecorder.instance?.current;
        var records = panel.ChartRecords;
        if (story == null || records == 0)
        {
            return;
        }

        var top = Rect.Size.Y / 2f - EndPanel.ChartMargin - SealSize / 2f;
        var seals = new SealRows(SealSize + 2f, SealRowCount);
        foreach (var moment in LifeMoments.Of(story))
        {
            // Year y of the story was recorded as record y + 1; the choice before death has no record of its own.
            var record = Math.Min(moment.Year + 1, records - 1);
            var mark = TakeMark();
            var plate = mark.RequireComponent<Image>();
            var text = mark.Require("Text").RequireComponent<Label>();
            text.Text = SealOf(moment.Kind);
            if (moment.Kind is MomentKind.Rise or MomentKind.Fall)
            {
                var line = LineOfAttribute[moment.Attribute];
                mark.SetParent(lineElements[line]);
                mark.Rect.SetSize(DotSize, DotSize);
                mark.Rect.AnchoredPosition = panel.ChartPoint(record, line);
                plate.Color = EndPanel.AttributeColors[line];
            }
            else
            {
                mark.SetParent(sealLayer);
                var x = panel.ChartX(record);
                mark.Rect.SetSize(SealSize, SealSize);
                mark.Rect.AnchoredPosition = new Vector2(x, top - seals.Place(x) * (SealSize + 4f));
                plate.Color = UIPalette.Vermilion;
            }

            var info = mark.RequireComponent<ChartMark>();
            info.owner = this;
            info.moment = moment;
            info.year = story.years[moment.Year];
        }
    }

    /// <summary>The tip of one mark: its year and what happened, then the event and the option taken.</summary>
    public void ShowTip(ChartMark mark)
    {
        ArgumentNullException.ThrowIfNull(mark);
        if (tipOf == mark && tip.ActiveSelf)
        {
            return;
        }

        tipOf = mark;
        var year = mark.year;
        tipHeading.Text = year.age.ToString(CultureInfo.InvariantCulture) + "岁 · "
            + mark.moment.Describe(year, LifeStoryPanel.AchievementName);
        tipBody.Text = year.eventDescription + "\n→ " + year.optionDescription;
        tip.SetActive(true);
        Stage.ForceUpdateCanvases();
        PlaceTip(mark.Element);
    }

    public void HideTip()
    {
        tip.SetActive(false);
        tipOf = null;
    }

    /// <summary>Hovering the chart away from every mark puts the tip away.</summary>
    public void OnPointerMove(PointerEventData eventData) => HideTip();

    /// <summary>Above the mark, or below it when there is no room above, and always inside the chart's card.</summary>
    private void PlaceTip(Element mark)
    {
        var card = Bounds.Of(tip.Parent!.Rect);
        var at = Bounds.Of(mark.Rect);
        var size = Bounds.Of(tip.Rect).Size;
        var y = at.Max.Y + 12f + size.Y / 2f;
        if (y + size.Y / 2f > card.Max.Y)
        {
            y = at.Min.Y - 12f - size.Y / 2f;
        }

        var x = Math.Clamp(at.Center.X, card.Min.X + size.X / 2f, Math.Max(card.Min.X + size.X / 2f, card.Max.X - size.X / 2f));
        tip.Rect.WorldPosition = new Vector2(x, y);
    }

    private void RenderAxis(EndPanel panel)
    {
        var records = GameManager.instance.recordList;
        var n = panel.ChartRecords;
        var previous = "";
        var used = 0;
        for (var k = 0; k < ageTicks.Count && n > 0; k++)
        {
            var record = n == 1 ? 0 : (int)MathF.Round(k * (n - 1) / (float)(ageTicks.Count - 1));
            // The birth and the first year share age 0, and a reward can hold the age still: one label an age.
            var age = records[record].age.ToString(CultureInfo.InvariantCulture) + "岁";
            if (age == previous)
            {
                continue;
            }

            previous = age;
            var tick = ageTicks[used++];
            tick.Element.SetActive(true);
            tick.Text = age;
            tick.Rect.AnchoredPosition = new Vector2(panel.ChartX(record), axisY);
        }

        for (; used < ageTicks.Count; used++)
        {
            ageTicks[used].Element.SetActive(false);
        }
    }

    private Element TakeMark()
    {
        foreach (var mark in markPool)
        {
            if (!mark.ActiveSelf)
            {
                mark.SetActive(true);
                return mark;
            }
        }

        var made = markTemplate(sealLayer);
        markPool.Add(made);
        return made;
    }
}
