/*
 * Creates the whole game-over page once, as a tree of named elements, and hands it back as a
 * GameOverPage component whose fields point at the parts it drives. The list has to exist before
 * that component can take it, and the component before the buttons, since the revive and restart
 * clicks call its methods. Rows are not made here: the component calls the stored row factory
 * whenever its pool has no hidden row left. Both sets of buttons are built active, so the page
 * looks right only after RenderGameOverPage has chosen between them.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Services;
using static Mirrowan.UI.UIBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the game-over page on a full-screen page: the heading, a scrolling card with one row per life, and under it
/// either the revive-by-video button or the restart, achievement and co-creation buttons.
/// </summary>
public static class GameOverPageTemplate
{
    public const string RestartButton = "RestartBtn";
    public const string RebornButton = "RebornBtn";
    public const string RestartButton2 = "RestartBtn2";
    public const string AchievementButton = "AchievementBtn";
    public const string CreateTogetherButton = "CreateTogetherBtn";
    public const string ResultList = "ResultList";
    /// <summary>
    /// With the stack's spacing of 4, nine rows take 9 × 84 + 8 × 4 = 788 of the window's 840
    /// units; ten would take 876 and have to scroll.
    /// </summary>
    public const float RowHeight = 84f;
    /// <summary>
    /// RenderGameOverPage finds the hint in a row by this name and skips a row without it, so a
    /// mismatch would raise no error and leave the hint shown for lives that have no story.
    /// </summary>
    public const string StoryHint = "StoryHint";

    private static readonly Vector2 CardSize = new(900, 900);

    /// <summary>
    /// Meant for one call per page: a second would add another component and another set of
    /// elements to it. The page must not be null.
    /// </summary>
    public static GameOverPage Build(Element page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var title = Text(page, "Title", 84, UIPalette.Vermilion, Alignment.MiddleCenter);
        title.Text = "魂魄已尽";
        title.Bold = true;
        Place(title.Rect, new Vector2(0, 730), new Vector2(800, 120));
        var subtitle = Text(page, "Subtitle", 38, UIPalette.InkSoft, Alignment.MiddleCenter);
        subtitle.Text = "轮回至此，诸世如下";
        Place(subtitle.Rect, new Vector2(0, 640), new Vector2(800, 60));

        var card = Panel(page, "ResultCard", UISprites.Panel, Color.White, CardSize);
        card.Rect.AnchoredPosition = new Vector2(0, 120);
        var list = ScrollingList(card);

        var over = page.AddComponent<GameOverPage>();
        over.resultListObj = list;
        // Captures the list, so a row is already parented when GetResultObj receives it; the pool
        // then keeps it for later renders.
        over.resultTemplate = () => Row(list);

        var (reborn, rebornLabel) = PlateButton(page, RebornButton, "看视频复活一次", UIPalette.Vermilion, UIPalette.OnVermilion,
            new Vector2(600, 140), 52);
        // Nearly the same place as the restart button at -500; the two can share it because a
        // render shows one and hides the other.
        reborn.Rect.AnchoredPosition = new Vector2(0, -520);
        rebornLabel.Bold = true;
        reborn.OnClick.AddListener(over.OnClickRebornBtn);
        UISound.Tag(reborn, UISoundType.Click);
        WatchAdvertisingBtn.Attach(reborn.Element);
        // A child of the button, so the note about the single revival appears and vanishes with
        // it.
        var note = Text(reborn.Element, "Note", 34, UIPalette.InkSoft, Alignment.MiddleCenter);
        note.Text = "一局仅可复活一次；不复活可从“设置”回到开始页";
        note.RaycastTarget = false;
        Place(note.Rect, new Vector2(0, -120), new Vector2(960, 60));
        over.rebornBtn = reborn.Element;

        var (restart, restartLabel) = PlateButton(page, RestartButton, "重新开始", UIPalette.Vermilion, UIPalette.OnVermilion,
            new Vector2(600, 140), 52);
        restart.Rect.AnchoredPosition = new Vector2(0, -500);
        restartLabel.Bold = true;
        restart.OnClick.AddListener(over.OnClickRestartBtn);
        UISound.Tag(restart, UISoundType.Click);
        over.restartBtn = restart.Element;

        // Nothing shows the second restart button; it stays in the page, hidden by every render.
        var (restart2, _) = PlateButton(page, RestartButton2, "重新开始", UIPalette.PaperShade, UIPalette.Ink, new Vector2(300, 100));
        restart2.Rect.AnchoredPosition = new Vector2(0, -800);
        restart2.OnClick.AddListener(over.OnClickRestartBtn);
        UISound.Tag(restart2, UISoundType.Click);
        over.restartBtn2 = restart2.Element;

        var (achievement, _) = PlateButton(page, AchievementButton, "成就", UIPalette.PaperShade, UIPalette.Ink, new Vector2(280, 110), 46);
        // The centres lie 320 apart and each plate is 280 wide, which leaves a gap of 40 and makes
        // the pair 600 across, as wide as the restart button above.
        achievement.Rect.AnchoredPosition = new Vector2(-160, -680);
        UISound.Tag(achievement, UISoundType.Click);
        over.achievementBtn = achievement.Element;

        var (together, _) = PlateButton(page, CreateTogetherButton, "共创", UIPalette.PaperShade, UIPalette.Ink, new Vector2(280, 110), 46);
        together.Rect.AnchoredPosition = new Vector2(160, -680);
        UISound.Tag(together, UISoundType.Click);
        over.createTogetherBtn = together.Element;
        return over;
    }

    /// <summary>A masked viewport inside the card whose content stacks the rows from the top and scrolls.</summary>
    private static Element ScrollingList(Element card)
    {
        // The window fills the card but for a rim of 30.
        var (_, content, stack) = UIBuilder.ScrollingList(card, "Viewport", ResultList, Vector2.Zero, CardSize - new Vector2(60, 60));
        stack.Spacing = 4;
        // The content is returned, not the viewport, because rows must be children of the element
        // that stacks and scrolls them.
        return content;
    }

    private static Element Row(Element list)
    {
        var row = new Element("Result", list);
        // The width equals that of the scrolling window, 900 - 60 = 840.
        row.Rect.SetSize(CardSize.X - 60, RowHeight);
        // The label sits on the row itself, where RenderGameOverPage requires it when it writes
        // the life's line.
        var label = row.AddComponent<Label>();
        label.FontSize = 48;
        label.Color = UIPalette.Ink;
        label.Alignment = Alignment.MiddleCenter;
        // A row opens the story of its life; the game-over page tells it which life the row is.
        var button = row.AddComponent<Button>();
        // The row has no plate of its own, so its text serves as the button's graphic. The click
        // listener is added by GetResultObj, once, when the row enters the pool.
        button.TargetGraphic = label;
        UISound.Tag(button, UISoundType.Click);
        var hint = Text(row, StoryHint, 32, UIPalette.Vermilion, Alignment.MiddleRight);
        hint.Text = LifeStoryPanel.Title + " ›";
        // Lets a press on the hint go to the row's button beneath it.
        hint.RaycastTarget = false;
        // The hint covers the whole row and is aligned right, while the life's own text stays
        // centred in the same space.
        hint.Rect.Stretch();
        return row;
    }
}
