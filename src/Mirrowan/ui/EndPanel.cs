using System.Globalization;
using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>
/// The end of a life: the age reached, the six final attributes, the life's merit and soul balance, and a line chart
/// of the attributes over the years. Its reborn button pays for the next life or leads to the game-over page.
/// </summary>
public sealed class EndPanel : Component
{
    public const string LongPressToast = "长按属性能更好地观察图形";

    /// <summary>The plot keeps this margin inside the chart on every side.</summary>
    public const float ChartMargin = 10f;

    /// <summary>The chart's lines, in the order the value range is scanned.</summary>
    public static readonly IReadOnlyList<string> LineNames =
        ["IntelligenceLine", "ConstitutionLine", "ComprehensionLine", "FamilyCircumstancesLine", "ArtLine", "LuckLine"];

    /// <summary>Fans the lines apart so that equal values do not hide each other.</summary>
    public static readonly IReadOnlyList<float> LineOffsets = [35f, 21f, 7f, -7f, -21f, -35f];

    /// <summary>Each attribute's colour, of its dot and its line, in <see cref="LineNames"/> order.</summary>
    public static readonly IReadOnlyList<Color> AttributeColors =
    [
        new(0.33f, 0.51f, 0.21f), new(0.75f, 0f, 0f), new(0.19f, 0.34f, 0.6f),
        new(0.75f, 0.56f, 0f), new(0.44f, 0.19f, 0.63f), new(0.78f, 0.38f, 0.11f),
    ];

    public Label ageText = null!;
    public Element lineChart = null!;
    public Label intelligenceText = null!;
    public Label constitutionText = null!;
    public Label comprehensionText = null!;
    public Label familyCircumstancesText = null!;
    public Label artText = null!;
    public Label luckText = null!;
    public Label getSoulText = null!;
    public Label getMeritText = null!;

    /// <summary>Makes one chart dot under the given chart.</summary>
    public Func<Element, Element> pointTemplate = null!;

    public readonly List<Element> pointPool = [];

    private readonly DrawLine?[] lines = new DrawLine?[6];
    private readonly float[] values = new float[6];

    // The last drawn chart's plot, for the marks and the age axis laid over it.
    private float left, right, bottom, span, range;
    private int min, records;

    /// <summary>Shown as the page of the moment (not merely waking with the scene, when every page is shown).</summary>
    protected override void OnEnable()
    {
        if (MainPage.instance is { } main && main.CurrentPage == Element)
        {
            UIManager.instance?.ShowToast(LongPressToast);
        }
    }

    public void RenderEndPanel()
    {
        var game = GameManager.instance;
        var player = Player.instance.playerProperty;
        ageText.Text = "你活了" + Number(player.age) + "岁";
        intelligenceText.Text = Number(player.intelligence);
        constitutionText.Text = Number(player.constitution);
        comprehensionText.Text = Number(player.comprehension);
        familyCircumstancesText.Text = Number(player.familyCircumstances);
        artText.Text = Number(player.art);
        luckText.Text = Number(player.luck);
        getMeritText.Text = Balance(game.merit, game.lastMerit, "功德");
        getSoulText.Text = Balance(game.soul, game.lastSoul, "魂魄");
        RenderLineChart();
    }

    public void RenderLineChart()
    {
        var size = lineChart.Rect.Size;
        var records = GameManager.instance.recordList;
        var n = records.Count;
        left = ChartMargin - size.X / 2f;
        right = size.X / 2f - ChartMargin;
        bottom = ChartMargin - size.Y / 2f;
        var top = size.Y / 2f - ChartMargin;
        span = top - bottom;
        this.records = n;

        RececycleAllPoint();
        for (var a = 0; a < lines.Length; a++)
        {
            // Marked dirty at once: a one-year life adds no point, and the last life's lines must still go.
            Line(a).ResetVertexQuadList();
            Line(a).Draw();
        }

        var max = 0;
        min = 0;
        foreach (var record in records)
        {
            foreach (var v in (ReadOnlySpan<int>)[record.intelligence, record.constitution, record.comprehension,
                         record.familyCircumstances, record.art, record.luck])
            {
                if (v > max)
                {
                    max = v;
                }
                else if (v < min)
                {
                    min = v;
                }
            }
        }

        range = max - min;
        if (n == 1)
        {
            Values(records[0]);
            for (var a = 0; a < lines.Length; a++)
            {
                var dot = GetPoint();
                dot.Rect.AnchoredPosition = new Vector2((left + right) / 2f, Height(values[a], min, range, bottom, span));
                dot.RequireComponent<Image>().Color = AttributeColors[a];
            }

            lineChart.GetComponent<LifeChartMarks>()?.Render(this);
            return;
        }

        for (var i = 0; i < n; i++)
        {
            var x = left + (right - left) * i / n;
            Values(records[i]);
            for (var a = 0; a < lines.Length; a++)
            {
                var y = Height(values[a], min, range, bottom, span);
                var line = Line(a);
                line.AddPoint(new Vector3(x, y + LineOffsets[a], 0f), true);
                line.Draw();
            }
        }

        lineChart.GetComponent<LifeChartMarks>()?.Render(this);
    }

    /// <summary>How many year records the last drawn chart holds.</summary>
    public int ChartRecords => records;

    /// <summary>Where record <paramref name="record"/> of the last drawn chart lies across it, from its centre.</summary>
    public float ChartX(int record) => records <= 1 ? (left + right) / 2f : left + (right - left) * record / records;

    /// <summary>Where attribute <paramref name="attribute"/> (in <see cref="LineNames"/> order) of a record is drawn, its line's offset included.</summary>
    public Vector2 ChartPoint(int record, int attribute)
    {
        Values(GameManager.instance.recordList[record]);
        var y = Height(values[attribute], min, range, bottom, span);
        return new Vector2(ChartX(record), records <= 1 ? y : y + LineOffsets[attribute]);
    }

    /// <summary>The first hidden dot of the pool, or a new one; shown either way.</summary>
    public Element GetPoint()
    {
        foreach (var dot in pointPool)
        {
            if (!dot.ActiveSelf)
            {
                dot.SetActive(true);
                return dot;
            }
        }

        var made = pointTemplate(lineChart);
        pointPool.Add(made);
        made.SetActive(true);
        return made;
    }

    public void RececycleAllPoint()
    {
        foreach (var dot in pointPool)
        {
            dot.SetActive(false);
        }
    }

    public void OnClickRebornBtn()
    {
        var game = GameManager.instance;
        if (!game.RebornFromEndPanel())
        {
            MainPage.instance.ShowGameOverPage(!game.isRebornByWatchAd);
            return;
        }

        Player.instance.playerProperty.Init();
        game.RandomGenerateAllPlayerProperty();
        ShowBirthPage();
    }

    /// <summary>The page a new life starts on: the allocation page in easy mode, the property page otherwise.</summary>
    public static void ShowBirthPage()
    {
        if (GameManager.instance.gameMode == GameMode.easy)
        {
            MainPage.instance.ShowAllocationPropertyPage();
        }
        else
        {
            MainPage.instance.ShowPropertyPage(true);
        }
    }

    /// <summary>
    /// Where a value sits: its share of the value range above the bottom bound. A life whose every value is 0 has
    /// no range; it is drawn flat on the bottom bound rather than at no place at all.
    /// </summary>
    private static float Height(float value, int min, float range, float bottom, float span) =>
        range > 0f ? bottom + span * (value - min) / range : bottom;

    private DrawLine Line(int attribute) =>
        lines[attribute] ??= lineChart.Require(LineNames[attribute]).RequireComponent<DrawLine>();

    private void Values(Record record)
    {
        values[0] = record.intelligence;
        values[1] = record.constitution;
        values[2] = record.comprehension;
        values[3] = record.familyCircumstances;
        values[4] = record.art;
        values[5] = record.luck;
    }

    /// <summary>"你" + gained or consumed + the amount + the unit; no change reads as gained 0.</summary>
    private static string Balance(int now, int before, string unit) =>
        "你" + (now < before ? "消耗" : "收获") + Number(Math.Abs(now - before)) + unit;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
