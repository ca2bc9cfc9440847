using System.Numerics;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using static Mirrowan.UI.PageBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the page switcher on the main canvas: a faint ink rule round the paper, the six pages (the start, property and
/// allocation pages filled in; the others left for their own templates), the soul and merit counters above them and
/// the settings button, which stays reachable from every page.
/// </summary>
public static class MainPageTemplate
{
    public const float CounterTop = 870f;

    public static MainPage Build(Element parent, Preferences preferences, SettingPanel settingPanel)
    {
        var element = new Element("MainPage", parent);
        element.Rect.Stretch();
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

        // The counters take the two top corners, clear of the play screen's age in the middle.
        (main.soul, main.soulText) = Counter(element, "Soul", "魂魄", -345f);
        (main.merit, main.meritText) = Counter(element, "Merit", "功德", 270f);
        _ = RoundButton(element, "SettingBtn", "设", new Vector2(450f, CounterTop - 4f), 92f, settingPanel.ShowPanel);
        return main;
    }

    /// <summary>A counter: its word, small, and the value beside it, left-aligned so that a pulse grows to the right.</summary>
    private static (Element Counter, Label Value) Counter(Element parent, string name, string word, float x)
    {
        var counter = Node(parent, name, new Vector2(x, CounterTop), new Vector2(270f, 110f));
        _ = Text(counter, "Title", word, 40f, UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(-90f, 0f), new Vector2(90f, 110f));
        var value = Text(counter, name + "Text", "0", MainPage.CounterFontSize, UIPalette.Ink, Alignment.MiddleLeft,
            new Vector2(50f, 0f), new Vector2(170f, 110f));
        value.Wrap = false;
        counter.SetActive(false);
        return (counter, value);
    }
}
