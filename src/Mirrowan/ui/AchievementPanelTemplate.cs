using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Services;
using static Mirrowan.UI.UIBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the achievement panel on a canvas of its own, above the pages and below the pop-ups: a veil, then a paper
/// box with the title, the soul bonus and a scrolling list of three titled groups of entries.
/// </summary>
public static class AchievementPanelTemplate
{
    public const int SortOrder = 510;
    public const string CloseButton = "CloseBtn";
    public const string Viewport = "Viewport";
    public const float EntryHeight = 176f;

    private static readonly Vector2 BoxSize = new(980, 1700);
    private static readonly Vector2 ViewportSize = new(920, 1390);

    public static AchievementPanel Build(Element parent)
    {
        var root = CanvasRoot("AchievementPanel", SortOrder, parent);
        var achievements = root.AddComponent<AchievementPanel>();
        achievements.achievementBorderSprites = AchievementBorderSprites.All;

        var panel = new Element("Panel", root);
        panel.Rect.Stretch();
        achievements.panel = panel;
        _ = Veil(panel);

        var box = Panel(panel, "Box", UISprites.Panel, Color.White, BoxSize);
        var title = Text(box, "Title", 72, UIPalette.Ink, Alignment.MiddleCenter);
        title.Text = "成就";
        title.Bold = true;
        Place(title.Rect, new Vector2(0, 760), new Vector2(400, 110));
        var (close, mark) = PlateButton(box, CloseButton, "×", UIPalette.PaperShade, UIPalette.Ink, new Vector2(96, 96), 60);
        close.Rect.AnchoredPosition = new Vector2(BoxSize.X / 2 - 80, 770);
        mark.Bold = true;
        close.OnClick.AddListener(achievements.HidePanel);
        UISound.Tag(close, UISoundType.Close);

        var bonus = Text(box, "SoulLimitAddition", 44, UIPalette.Vermilion, Alignment.MiddleCenter);
        Place(bonus.Rect, new Vector2(0, 670), new Vector2(800, 70));
        achievements.soulLimitAddition = bonus;

        var content = ScrollingContent(box);
        achievements.allAchievementContent = content;
        achievements.achievedJustNowAchievementList = Group(content, "AchievedJustNow", "新近获得");
        achievements.unAchievedAchievementList = Group(content, "UnAchieved", "尚未获得");
        achievements.achievedAchievementList = Group(content, "Achieved", "已经获得");
        achievements.achievementItemTemplate = () => Entry(content);

        panel.SetActive(false);
        return achievements;
    }

    private static Element ScrollingContent(Element box)
    {
        var (_, content, stack) = ScrollingList(box, Viewport, "AllAchievementContent", new Vector2(0, -120), ViewportSize);
        stack.Spacing = 10;
        stack.Padding = new Padding(0, 0, 0, 20);
        return content;
    }

    /// <summary>A group's title, then its container; the panel hides both while the group is empty.</summary>
    private static Element Group(Element content, string name, string caption)
    {
        var title = Text(content, name + "Title", 42, UIPalette.Vermilion, Alignment.MiddleLeft);
        title.Text = "— " + caption + " —";
        title.Bold = true;
        title.Rect.SetSize(ViewportSize.X, 80);
        var group = new Element(name + "AchievementList", content);
        group.Rect.SetSize(ViewportSize.X, 10);
        var stack = group.AddComponent<VerticalLayoutGroup>();
        stack.ChildControlWidth = true;
        stack.FitHeightToContent = true;
        stack.Spacing = 14;
        group.AddComponent<GroupTitle>().title = title.Element;
        return group;
    }

    /// <summary>One entry: a tinted plate, the tier's two corner borders, name and description, and at the right the
    /// seal of a gained achievement or the tip button of one still to get.</summary>
    private static Element Entry(Element content)
    {
        var entry = Panel(content, "AchievementItem", UISprites.Plate, UIPalette.PaperShade.WithAlpha(0.6f), new Vector2(ViewportSize.X, EntryHeight));

        Corner(entry, AchievementPanel.LeftUpBorderChild, new Vector2(0, 1), new Vector2(2, -2));
        Corner(entry, AchievementPanel.RightDownBorderChild, new Vector2(1, 0), new Vector2(-2, 2));

        var name = Text(entry, AchievementPanel.NameChild, 46, UIPalette.Ink, Alignment.MiddleLeft);
        name.Bold = true;
        name.Wrap = false;
        AtTopLeft(name.Rect, new Vector2(48, -22), new Vector2(640, 60));
        var description = Text(entry, AchievementPanel.DescriptionChild, 32, UIPalette.InkSoft, Alignment.UpperLeft);
        description.Wrap = true;
        AtTopLeft(description.Rect, new Vector2(48, -88), new Vector2(660, 80));

        var seal = Panel(entry, AchievementPanel.AchievedChild, UISprites.Plate, UIPalette.Vermilion, new Vector2(120, 120));
        // Clear of the bottom-right border's brackets, whose widest tier reaches 75 units in.
        AtRight(seal.Rect, -64);
        var sealText = Text(seal, "Text", 40, UIPalette.OnVermilion, Alignment.MiddleCenter);
        sealText.Text = "已得";
        sealText.Bold = true;
        sealText.Rect.Stretch();

        var strategy = new Element(AchievementPanel.StrategyChild, entry);
        strategy.Rect.SetSize(140, 100);
        AtRight(strategy.Rect, -64);
        var (tip, tipText) = PlateButton(strategy, AchievementPanel.TipButtonChild, "攻略", UIPalette.Paper, UIPalette.Vermilion, new Vector2(140, 84), 40);
        // No sound tag here: every render replaces all of the tip button's listeners.
        tipText.Bold = true;
        tip.Rect.AnchoredPosition = Vector2.Zero;
        return entry;
    }

    private static void Corner(Element entry, string name, Vector2 anchor, Vector2 position)
    {
        var corner = new Element(name, entry);
        corner.Rect.AnchorMin = anchor;
        corner.Rect.AnchorMax = anchor;
        corner.Rect.Pivot = anchor;
        corner.Rect.SetSize(AchievementBorderSprites.Size, AchievementBorderSprites.Size);
        corner.Rect.AnchoredPosition = position;
        corner.AddComponent<Image>().RaycastTarget = false;
    }

    private static void AtTopLeft(LayoutRect rect, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SetSize(size);
        rect.AnchoredPosition = position;
    }

    /// <summary>Centred vertically, its right edge <paramref name="x"/> from the entry's right edge (x negative).</summary>
    private static void AtRight(LayoutRect rect, float x)
    {
        var size = rect.Size;
        rect.AnchorMin = new Vector2(1, 0.5f);
        rect.AnchorMax = new Vector2(1, 0.5f);
        rect.Pivot = new Vector2(1, 0.5f);
        rect.SetSize(size);
        rect.AnchoredPosition = new Vector2(x, 0);
    }
}
