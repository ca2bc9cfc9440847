using System.Globalization;
using System.Numerics;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>
/// The life story (生平): every year of one life in order, with its age, event, the option taken, what it changed and
/// the achievements it brought, on a page that scrolls by wheel, drag and the keys PageUp, PageDown, Home and End.
/// It opens on the newest year. The play screen and the end panel open the current life; the game-over page's rows
/// open the lives of the run.
/// </summary>
public sealed class LifeStoryPanel : Component, ICancelHandler
{
    public const string Title = "生平";
    public const string EmptyStory = "这一世才刚刚开始";
    public const string MissingStoryToast = "这一世的生平没有留下记录";
    public const string AgeChild = "Age";
    public const string EventChild = "Event";
    public const string OptionChild = "Option";
    public const string ChangeChild = "Change";
    public const string AchievementChild = "Achievements";

    public static LifeStoryPanel? instance;

    /// <summary>The shown part; the component's own element stays shown so that it can open it.</summary>
    public Element panel = null!;
    public Label subtitle = null!;
    public Label emptyText = null!;
    public ScrollArea scroll = null!;

    /// <summary>The scrolling content: one row per year, stacked from the top.</summary>
    public Element content = null!;

    /// <summary>Makes one year's row with the named children above.</summary>
    public Func<Element> yearTemplate = null!;

    public readonly List<Element> yearPool = [];

    /// <summary>The story on the page, or null while closed.</summary>
    public LifeStory? shown;

    public bool IsOpen => panel.ActiveSelf;

    protected override void Awake()
    {
        SceneSingleton.Claim(ref instance, this);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The story of the life being played, or of the one that just ended.</summary>
    public void ShowCurrentLife()
    {
        var recorder = LifeStoryRecorder.instance;
        if (recorder?.current is { } story)
        {
            ShowStory(story);
        }
        else
        {
            UIManager.instance?.ShowToast(MissingStoryToast);
        }
    }

    /// <summary>The story of the run's life <paramref name="life"/> (from 1); a life whose story was not kept says so.</summary>
    public void ShowLife(int life)
    {
        if (LifeStoryRecorder.instance?.StoryOfLife(life) is { } story)
        {
            ShowStory(story);
        }
        else
        {
            UIManager.instance?.ShowToast(MissingStoryToast);
        }
    }

    public void ShowStory(LifeStory story)
    {
        ArgumentNullException.ThrowIfNull(story);
        shown = story;
        panel.SetActive(true);
        RenderStory(story);
        ScrollToEnd();
    }

    public void HidePanel()
    {
        panel.SetActive(false);
        shown = null;
    }

    /// <summary>Esc closes the story while it is open.</summary>
    public bool OnCancel()
    {
        if (!IsOpen)
        {
            return false;
        }

        HidePanel();
        return true;
    }

    public void RenderStory(LifeStory story)
    {
        ArgumentNullException.ThrowIfNull(story);
        subtitle.Text = Heading(story);
        foreach (var row in yearPool)
        {
            row.SetActive(false);
        }

        for (var i = 0; i < story.years.Count; i++)
        {
            RenderYear(i < yearPool.Count ? yearPool[i] : NewRow(), story.years[i]);
        }

        emptyText.Element.SetActive(story.years.Count == 0);
        // Rows are sized by the layout pass; run it now so that the page can be scrolled to its end at once.
        Stage.ForceUpdateCanvases();
    }

    /// <summary>"第三世 · 今年25岁" while the life goes on, "第三世 · 享年65岁" once it has ended.</summary>
    public static string Heading(LifeStory story)
    {
        ArgumentNullException.ThrowIfNull(story);
        var age = story.ended ? story.lifespan : Player.instance.playerProperty.age;
        return LifeName(story.life) + " · " + (story.ended ? "享年" : "今年") + age.ToString(CultureInfo.InvariantCulture) + "岁";
    }

    /// <summary>"第三世"; from the hundredth life on, in digits ("第100世"), where the numerals stop.</summary>
    public static string LifeName(int life)
    {
        var numeral = GameOverPage.GetNumberChinese(life);
        return "第" + (numeral.Length > 0 ? numeral : life.ToString(CultureInfo.InvariantCulture)) + "世";
    }

    /// <summary>The achievements of a year by name, as the story tells them: 获得成就「名」.</summary>
    public static List<string> AchievementWords(YearChange change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var names = new List<string>();
        foreach (var id in change.achievementIds)
        {
            names.Add("获得成就「" + AchievementName(id) + "」");
        }

        return names;
    }

    /// <summary>An achievement's name in the catalogue, or its number when the catalogue no longer has it.</summary>
    public static string AchievementName(int id) =>
        AchievementManager.instance?.achievementConfiglist.Find(c => c.achievementId == id)?.achievementName
        ?? id.ToString(CultureInfo.InvariantCulture);

    public void ScrollToStart() => MoveTo(0f);

    public void ScrollToEnd() => MoveTo(float.MaxValue);

    /// <summary>Moves the page by a share of the viewport's height (positive: towards the later years).</summary>
    public void ScrollPages(float pages)
    {
        var view = Bounds.Of(scroll.Rect).Size.Y;
        scroll.MoveContent(new Vector2(0f, view * pages));
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        var events = Stage.Events;
        if (events.GetKeyDown(Key.PageDown))
        {
            ScrollPages(0.9f);
        }
        else if (events.GetKeyDown(Key.PageUp))
        {
            ScrollPages(-0.9f);
        }
        else if (events.GetKeyDown(Key.Home))
        {
            ScrollToStart();
        }
        else if (events.GetKeyDown(Key.End))
        {
            ScrollToEnd();
        }
    }

    /// <summary>Puts the content's top <paramref name="offset"/> units above the viewport's top, within the limits.</summary>
    private void MoveTo(float offset)
    {
        var rect = content.Rect;
        var room = Math.Max(0f, rect.Height - scroll.Rect.Height);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, Math.Clamp(offset, 0f, room));
        scroll.Clamp();
    }

    private Element NewRow()
    {
        var row = yearTemplate();
        yearPool.Add(row);
        return row;
    }

    private static void RenderYear(Element row, StoryYear year)
    {
        row.SetActive(true);
        row.Require(AgeChild).RequireComponent<Label>().Text = year.age.ToString(CultureInfo.InvariantCulture) + "岁";
        row.Require(EventChild).RequireComponent<Label>().Text = year.eventDescription;
        row.Require(OptionChild).RequireComponent<Label>().Text = "→ " + year.optionDescription;
        Line(row.Require(ChangeChild), year.change.Words());
        Line(row.Require(AchievementChild), AchievementWords(year.change));
    }

    /// <summary>A line of the row, its words kept whole, shown only when it has something to say.</summary>
    private static void Line(Element element, List<string> words)
    {
        element.SetActive(words.Count > 0);
        var label = element.RequireComponent<Label>();
        label.Text = WordLines.Join(words, "、", label);
    }
}
