using System.Numerics;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;
using static Mirrowan.UI.PageBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the page switcher on the main canvas: the paper background, the six pages (the start, property and
/// allocation pages filled in; the others left for their own templates), the soul and merit counters above them and
/// the settings button, which stays reachable from every page.
/// </summary>
public static class MainPageTemplate
{
    public const float CounterTop = 870f;

    public static MainPage Build(Element parent, Preferences preferences, SettingPanel settingPanel)
    {
        var element = new Element("MainPage", parent);
        var canvas = element.AddComponent<Canvas>();
        var background = element.AddComponent<Image>();
        background.Color = UIPalette.Paper;
        background.RaycastTarget = false;
        var frame = new Element("Frame", element).AddComponent<Image>();
        frame.Rect.Stretch(22f);
        frame.Sprite = PageSprites.Rim;
        frame.Type = ImageType.Sliced;
        frame.Color = UIPalette.InkSoft.WithAlpha(0.35f);
        frame.RaycastTarget = false;

        var main = element.AddComponent<MainPage>();
        main.startPage = StartPageTemplate.Build(element, preferences).Element;
        main.allocationPropertyPage = AllocationPropertyPageTemplate.Build(element).Element;
        main.propertyPage = PropertyPageTemplate.Build(element).Element;
        main.gamePage = Page(element, "GamePage");
        main.endPanel = Page(element, "EndPanel");
        main.gameOverPage = Page(element, "GameOverPage");

        (main.soul, main.soulText) = Counter(element, "Soul", "魂魄", -300f);
        (main.merit, main.meritText) = Counter(element, "Merit", "功德", 60f);
        _ = PlateButton(element, "SettingBtn", "设置", new Vector2(420f, CounterTop), new Vector2(170f, 96f), false,
            settingPanel.ShowPanel, 44f);
        if (UIManager.instance != null)
        {
            UIManager.instance.mainCanvas = canvas;
        }

        return main;
    }

    /// <summary>A counter: its word, small, and the value beside it, left-aligned so that a pulse grows to the right.</summary>
    private static (Element Counter, Label Value) Counter(Element parent, string name, string word, float x)
    {
        var counter = Node(parent, name, new Vector2(x, CounterTop), new Vector2(340f, 110f));
        _ = Text(counter, "Title", word, 42f, UIPalette.InkSoft, TextAnchor.MiddleLeft, new Vector2(-110f, 0f), new Vector2(120f, 110f));
        var value = Text(counter, name + "Text", "0", MainPage.CounterFontSize, UIPalette.Ink, TextAnchor.MiddleLeft,
            new Vector2(60f, 0f), new Vector2(220f, 110f));
        value.Wrap = false;
        counter.SetActive(false);
        return (counter, value);
    }
}
