using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Services;
using static Mirrowan.UI.UIBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the life story on a canvas of its own, above the other panels and below the pop-ups: a veil, then a paper
/// box with the title, the life's heading and a scrolling list of years, each a tinted plate with the age in the left
/// column and the event, the option taken, its change and its achievements stacked beside it.
/// </summary>
public static class LifeStoryPanelTemplate
{
    public const int SortOrder = 530;
    public const string CloseButton = "CloseBtn";
    public const string Viewport = "Viewport";
    public const string Content = "StoryContent";

    public static readonly Vector2 ViewportSize = new(920, 1440);

    /// <summary>The left column that holds the age, inside each row.</summary>
    public const float AgeColumn = 170f;

    private static readonly Vector2 BoxSize = new(980, 1720);

    public static LifeStoryPanel Build(Element parent)
    {
        var root = CanvasRoot("LifeStoryPanel", SortOrder, parent);
        var story = root.AddComponent<LifeStoryPanel>();

        var panel = new Element("Panel", root);
        panel.Rect.Stretch();
        story.panel = panel;
        _ = Veil(panel);

        var box = Panel(panel, "Box", UISprites.Panel, Color.White, BoxSize);
        var title = Text(box, "Title", 72, UIPalette.Ink, Alignment.MiddleCenter);
        title.Text = LifeStoryPanel.Title;
        title.Bold = true;
        Place(title.Rect, new Vector2(0, 770), new Vector2(400, 110));
        var (close, mark) = PlateButton(box, CloseButton, "×", UIPalette.PaperShade, UIPalette.Ink, new Vector2(96, 96), 60);
        close.Rect.AnchoredPosition = new Vector2(BoxSize.X / 2 - 80, 780);
        mark.Bold = true;
        close.OnClick.AddListener(story.HidePanel);
        UISound.Tag(close, UISoundType.Close);

        var subtitle = Text(box, "Subtitle", 42, UIPalette.Vermilion, Alignment.MiddleCenter);
        Place(subtitle.Rect, new Vector2(0, 685), new Vector2(800, 64));
        story.subtitle = subtitle;

        var (scroll, content, stack) = ScrollingList(box, Viewport, Content, new Vector2(0, -90), ViewportSize);
        stack.ChildControlHeight = true;
        stack.Spacing = 12;
        story.scroll = scroll;
        story.content = content;
        story.yearTemplate = () => Year(content);

        var empty = Text(scroll.Element, "EmptyText", 44, UIPalette.InkSoft, Alignment.MiddleCenter);
        empty.Text = LifeStoryPanel.EmptyStory;
        empty.RaycastTarget = false;
        Place(empty.Rect, new Vector2(0, 0), new Vector2(ViewportSize.X, 100));
        story.emptyText = empty;

        panel.SetActive(false);
        return story;
    }

    /// <summary>One year: the age at the top of the left column, the four lines stacked in the right one.</summary>
    private static Element Year(Element content)
    {
        var row = Panel(content, "Year", UISprites.Plate, UIPalette.PaperShade.WithAlpha(0.45f), new Vector2(ViewportSize.X, 120));
        row.RequireComponent<Image>().RaycastTarget = false;
        var stack = row.AddComponent<VerticalLayoutGroup>();
        stack.Padding = new Padding(AgeColumn, 28, 20, 22);
        stack.Spacing = 6;
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;
        stack.FitHeightToContent = true;

        var age = Text(row, LifeStoryPanel.AgeChild, 44, UIPalette.Vermilion, Alignment.UpperCenter);
        age.Bold = true;
        age.RaycastTarget = false;
        age.Element.AddComponent<LayoutElement>().IgnoreLayout = true;
        age.Rect.AnchorMin = new Vector2(0, 1);
        age.Rect.AnchorMax = new Vector2(0, 1);
        age.Rect.Pivot = new Vector2(0, 1);
        age.Rect.SetSize(AgeColumn, 64);
        age.Rect.AnchoredPosition = new Vector2(0, -18);

        Line(row, LifeStoryPanel.EventChild, 40, UIPalette.Ink);
        Line(row, LifeStoryPanel.OptionChild, 38, UIPalette.InkSoft);
        Line(row, LifeStoryPanel.ChangeChild, 36, UIPalette.Vermilion);
        Line(row, LifeStoryPanel.AchievementChild, 36, UIPalette.Vermilion).Bold = true;
        return row;
    }

    private static Label Line(Element row, string name, float size, Color color)
    {
        var label = Text(row, name, size, color, Alignment.UpperLeft);
        label.Wrap = true;
        label.RaycastTarget = false;
        label.Rect.SetSize(ViewportSize.X - AgeColumn - 28, size * 1.4f);
        return label;
    }
}
