using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Services;
using static Mirrowan.UI.UIBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the end panel on a full-screen page: the age reached, a card of the six final attributes (each name in its
/// line's colour, and a long press on it leaves only its own line on the chart), the life's merit and soul balance,
/// the chart on a paper card, and the reborn button.
/// </summary>
public static class EndPanelTemplate
{
    public const string RebornButton = "RebornBtn";
    public const string StoryButton = "StoryBtn";
    public const string SaveCardButton = "SaveCardBtn";
    public const string RebornCost = "RebornCost";
    public const string LineChart = "LineChart";
    public const string Point = "Point";

    /// <summary>The chart's fixed size: its layout size is what the plot is fitted into.</summary>
    public static readonly Vector2 ChartSize = new(940, 700);

    /// <summary>Room under the chart, inside its card, for the age axis.</summary>
    public const float AxisRoom = 44f;

    public const int AgeTicks = 6;

    /// <summary>Attribute cells in the play screen's order: row name, shown name, index into the chart's lines.</summary>
    private static readonly (string Row, string Name, int Line)[] Attributes =
    [
        ("Intelligence", "智力", 0), ("Comprehension", "悟性", 2), ("Constitution", "体质", 1),
        ("Luck", "幸运", 5), ("FamilyCircumstances", "家境", 3), ("Art", "艺术", 4),
    ];

    public static EndPanel Build(Element page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var caption = Text(page, "Caption", 42, UIPalette.Vermilion, Alignment.MiddleCenter);
        caption.Text = "此生已尽";
        Place(caption.Rect, new Vector2(0, 780), new Vector2(600, 60));

        var age = Text(page, "AgeText", 76, UIPalette.Ink, Alignment.MiddleCenter);
        age.Bold = true;
        Place(age.Rect, new Vector2(0, 690), new Vector2(900, 110));

        // Taller below the chart than above it: the age axis sits under the plot.
        var chartCard = Panel(page, "ChartCard", UISprites.Panel, Color.White, ChartSize + new Vector2(60, 60 + AxisRoom));
        chartCard.Rect.AnchoredPosition = new Vector2(0, -150 - AxisRoom / 2);
        var chart = Chart(chartCard);
        chart.Rect.AnchoredPosition = new Vector2(0, AxisRoom / 2);
        Marks(chartCard, chart);

        var values = AttributeCard(page, chart);

        var merit = Text(page, "GetMeritText", 46, UIPalette.Ink, Alignment.MiddleCenter);
        Place(merit.Rect, new Vector2(-250, 350), new Vector2(480, 70));
        var soul = Text(page, "GetSoulText", 46, UIPalette.Ink, Alignment.MiddleCenter);
        Place(soul.Rect, new Vector2(250, 350), new Vector2(480, 70));

        var hint = Text(page, "Hint", 32, UIPalette.InkSoft, Alignment.MiddleCenter);
        hint.Text = "长按属性，只看它这一生的起落；点图上的记号，看那一年";
        Place(hint.Rect, new Vector2(0, -620), new Vector2(960, 50));

        var panel = page.AddComponent<EndPanel>();
        panel.ageText = age;
        panel.lineChart = chart;
        panel.intelligenceText = values[0];
        panel.constitutionText = values[1];
        panel.comprehensionText = values[2];
        panel.familyCircumstancesText = values[3];
        panel.artText = values[4];
        panel.luckText = values[5];
        panel.getMeritText = merit;
        panel.getSoulText = soul;
        panel.pointTemplate = Dot;

        var (reborn, label) = PlateButton(page, RebornButton, "转世", UIPalette.Vermilion, UIPalette.OnVermilion, new Vector2(400, 130), 52);
        reborn.Rect.AnchoredPosition = new Vector2(0, -730);
        label.Bold = true;
        reborn.OnClick.AddListener(panel.OnClickRebornBtn);
        UISound.Tag(reborn, UISoundType.Click);
        // What the next life costs, said before the player pays it.
        var cost = Text(page, RebornCost, 32, UIPalette.InkSoft, Alignment.MiddleCenter);
        cost.Text = "消耗" + RunRules.RebirthSoul.ToString(System.Globalization.CultureInfo.InvariantCulture) + "魂魄";
        cost.RaycastTarget = false;
        Place(cost.Rect, new Vector2(0, -825), new Vector2(400, 50));

        var (story, storyLabel) = PlateButton(page, StoryButton, LifeStoryPanel.Title, UIPalette.PaperShade, UIPalette.Ink, new Vector2(250, 120), 46);
        story.Rect.AnchoredPosition = new Vector2(-355, -730);
        storyLabel.Bold = true;
        story.OnClick.AddListener(static () => LifeStoryPanel.instance?.ShowCurrentLife());
        UISound.Tag(story, UISoundType.Click);

        var saver = page.AddComponent<LifeCardSaver>();
        var (card, cardLabel) = PlateButton(page, SaveCardButton, "保存图片", UIPalette.PaperShade, UIPalette.Ink, new Vector2(250, 120), 42);
        card.Rect.AnchoredPosition = new Vector2(355, -730);
        cardLabel.Bold = true;
        card.OnClick.AddListener(saver.OnClickSaveCardBtn);
        UISound.Tag(card, UISoundType.Click);
        return panel;
    }

    /// <summary>The chart: faint rules, then the six lines, each stretched over the chart so its origin is the centre.</summary>
    private static Element Chart(Element card)
    {
        var chart = new Element(LineChart, card);
        Place(chart.Rect, Vector2.Zero, ChartSize);
        for (var i = 0; i <= 4; i++)
        {
            var rule = new Element("Rule" + i, chart);
            var y = -ChartSize.Y / 2 + EndPanel.ChartMargin + (ChartSize.Y - 2 * EndPanel.ChartMargin) * i / 4;
            Place(rule.Rect, new Vector2(0, y), new Vector2(ChartSize.X, i == 0 ? 3 : 2));
            var image = rule.AddComponent<Image>();
            image.Color = UIPalette.PaperShade;
            image.RaycastTarget = false;
        }

        for (var i = 0; i < EndPanel.LineNames.Count; i++)
        {
            var element = new Element(EndPanel.LineNames[i], chart);
            element.Rect.Stretch();
            var line = element.AddComponent<DrawLine>();
            line.Color = EndPanel.AttributeColors[i];
            line.lineWidth = 3.5f;
            line.RaycastTarget = false;
        }

        return chart;
    }

    /// <summary>The six attribute cells; returns their value labels in the chart's line order.</summary>
    private static Label[] AttributeCard(Element page, Element chart)
    {
        var card = Panel(page, "PropertyCard", UISprites.Panel, Color.White, new Vector2(1000, 190));
        card.Rect.AnchoredPosition = new Vector2(0, 510);
        var labels = new Label[6];
        const float cell = 160;
        for (var i = 0; i < Attributes.Length; i++)
        {
            var (row, name, line) = Attributes[i];
            var item = new Element(row, card);
            Place(item.Rect, new Vector2((i - 2.5f) * cell, 0), new Vector2(cell, 170));
            item.AddComponent<Image>().Color = Color.Clear;
            var focus = item.AddComponent<Focus>();
            for (var other = 0; other < EndPanel.LineNames.Count; other++)
            {
                if (other != line)
                {
                    focus.hideList.Add(chart.Require(EndPanel.LineNames[other]));
                }
            }

            var title = Text(item, "Name", 36, EndPanel.AttributeColors[line], Alignment.MiddleCenter);
            title.Text = name;
            title.Bold = true;
            title.RaycastTarget = false;
            Place(title.Rect, new Vector2(0, 36), new Vector2(cell, 56));
            var value = Text(item, row + "Value", 54, UIPalette.Ink, Alignment.MiddleCenter);
            value.Bold = true;
            value.RaycastTarget = false;
            Place(value.Rect, new Vector2(0, -30), new Vector2(cell, 70));
            labels[line] = value;
        }

        return labels;
    }

    /// <summary>
    /// The key moments' layer over the lines, the age axis under the chart, and the tip a mark shows, last in the card so
    /// that it is drawn over everything in it.
    /// </summary>
    private static void Marks(Element card, Element chart)
    {
        chart.AddComponent<Image>().Color = Color.Clear;
        var marks = chart.AddComponent<LifeChartMarks>();
        marks.lineElements = EndPanel.LineNames.Select(chart.Require).ToArray();
        var seals = new Element("Moments", chart);
        seals.Rect.Stretch();
        marks.sealLayer = seals;
        marks.markTemplate = Mark;
        marks.axisY = -ChartSize.Y / 2 - AxisRoom / 2 - 6;
        for (var i = 0; i < AgeTicks; i++)
        {
            var tick = Text(chart, "AgeTick" + i, 28, UIPalette.InkSoft, Alignment.MiddleCenter);
            tick.RaycastTarget = false;
            tick.Rect.SetAnchor(Centre);
            tick.Rect.SetSize(120, 40);
            marks.ageTicks.Add(tick);
        }

        var tip = Panel(card, "MomentTip", UISprites.Panel, Color.White, new Vector2(600, 100));
        tip.RequireComponent<Image>().RaycastTarget = false;
        var stack = tip.AddComponent<VerticalLayoutGroup>();
        stack.Padding = Padding.All(22);
        stack.Spacing = 6;
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;
        stack.FitHeightToContent = true;
        marks.tipHeading = TipLine(tip, "Heading", 34, UIPalette.Vermilion);
        marks.tipHeading.Bold = true;
        marks.tipBody = TipLine(tip, "Body", 32, UIPalette.Ink);
        marks.tip = tip;
        tip.SetActive(false);
    }

    private static Label TipLine(Element tip, string name, float size, Color color)
    {
        var label = Text(tip, name, size, color, Alignment.UpperLeft);
        label.Wrap = true;
        label.RichText = false;
        label.RaycastTarget = false;
        label.Rect.SetSize(556, size * 1.4f);
        return label;
    }

    /// <summary>A round plate with one character: a seal along the top, or a dot on an attribute's line.</summary>
    private static Element Mark(Element parent)
    {
        var mark = new Element("Mark", parent);
        Place(mark.Rect, Vector2.Zero, new Vector2(LifeChartMarks.SealSize, LifeChartMarks.SealSize));
        mark.AddComponent<Image>().Sprite = UISprites.Dot;
        mark.AddComponent<ChartMark>();
        var text = Text(mark, "Text", 26, UIPalette.OnVermilion, Alignment.MiddleCenter);
        text.Bold = true;
        text.RaycastTarget = false;
        text.Rect.Stretch();
        return mark;
    }

    private static Element Dot(Element chart)
    {
        var dot = new Element(Point, chart);
        Place(dot.Rect, Vector2.Zero, new Vector2(26, 26));
        var image = dot.AddComponent<Image>();
        image.Sprite = UISprites.Dot;
        image.RaycastTarget = false;
        return dot;
    }
}
