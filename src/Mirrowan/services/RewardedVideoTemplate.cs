/*
 * Builds the element tree that RewardedVideoPlayer drives, and leaves it hidden. Build fixes
 * layout, colours and tap handling, while the player looks parts up by the name constants,
 * attaches the button handlers and supplies the changing text, ring progress and timeline width.
 * Positions are offsets from the centre of a layout 1080 wide and 1920 high.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.UI;
using static Mirrowan.UI.UIBuilder;

namespace Mirrowan.Services;

/// <summary>
/// The desktop ad's full-screen "video": an ink screen with a countdown dial, its tag, title and hint, and a close
/// button in the top corner. It covers every page and pop-up, as a real ad does.
/// </summary>
public static class RewardedVideoTemplate
{
    public const int SortOrder = 1100;
    /// <summary>
    /// The player finds parts by these names, joined into paths such as Dial/Progress, so moving a
    /// part under another parent breaks its lookup even when the name stays.
    /// </summary>
    public const string CloseButton = "CloseBtn";
    public const string Screen = "Screen";
    public const string Dial = "Dial";
    public const string Progress = "Progress";
    public const string Seconds = "Seconds";
    public const string Hint = "Hint";
    public const string Glow = "Glow";
    public const string Timeline = "Timeline";
    public const string TimelineFill = "Fill";
    /// <summary>
    /// Shared by the rail below and the player's fill calculation, so a full fill ends exactly at
    /// the rail's right end.
    /// </summary>
    public const float TimelineWidth = 960f;

    public static readonly Color ScreenColor = Color.FromHex("#1d1814");

    public static Element Build()
    {
        var root = CanvasRoot("RewardedVideo", SortOrder);

        var screen = new Element(Screen, root);
        screen.Rect.Stretch();
        screen.AddComponent<Image>().Color = ScreenColor;
        screen.AddComponent<Button>().NormalTint = Color.White;

        var glow = new Element(Glow, root);
        // Same centre as the dial but 620 wide against 380, which leaves a 120 margin of glow
        // showing around it.
        Place(glow.Rect, new Vector2(0, 120), new Vector2(620, 620));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = UISprites.Dot;
        glowImage.Color = UIPalette.Vermilion.WithAlpha(0.16f);
        // Decoration takes no raycasts, so a tap on it reaches the screen's button, where the
        // player attaches its click handler.
        glowImage.RaycastTarget = false;

        var tag = Panel(root, "AdTag", UISprites.Plate, UIPalette.Paper.WithAlpha(0.18f), new Vector2(120, 60));
        // Edge, margin, then half the plate's size: x is -540 + 50 + 60 = -430 and y is 960 - 60 -
        // 30 = 870.
        tag.Rect.AnchoredPosition = new Vector2(-540 + 50 + 60, 960 - 60 - 30);
        var tagText = Text(tag, "Text", 32, UIPalette.Paper, Alignment.MiddleCenter);
        tagText.Text = "广告";
        tagText.Rect.Stretch();

        var (close, closeText) = PlateButton(root, CloseButton, "关闭", UIPalette.Paper.WithAlpha(0.9f), UIPalette.Ink, new Vector2(180, 80), 38);
        // Mirrors the tag on the right: half of the 180 by 80 plate is 90 and 40, giving x 400 and
        // y 860.
        close.Rect.AnchoredPosition = new Vector2(540 - 50 - 90, 960 - 60 - 40);
        closeText.Bold = true;

        var dial = new Element(Dial, root);
        Place(dial.Rect, new Vector2(0, 120), new Vector2(380, 380));
        // This ring is the faint backdrop; the player sets progress only on the child ring, which
        // stretches over the same area.
        var track = dial.AddComponent<CountdownRing>();
        track.Color = UIPalette.Paper.WithAlpha(0.15f);
        track.RaycastTarget = false;
        var progress = new Element(Progress, dial);
        progress.Rect.Stretch();
        var ring = progress.AddComponent<CountdownRing>();
        ring.Color = UIPalette.Vermilion;
        ring.RaycastTarget = false;
        var seconds = Text(dial, Seconds, 150, UIPalette.Paper, Alignment.MiddleCenter);
        seconds.Bold = true;
        seconds.Rect.Stretch();
        seconds.RaycastTarget = false;

        var title = Text(root, "Title", 64, UIPalette.Paper, Alignment.MiddleCenter);
        title.Text = "奖励视频";
        title.Bold = true;
        title.RaycastTarget = false;
        Place(title.Rect, new Vector2(0, -200), new Vector2(900, 100));

        var hint = Text(root, Hint, 38, UIPalette.PaperShade, Alignment.MiddleCenter);
        hint.RaycastTarget = false;
        hint.Wrap = true;
        Place(hint.Rect, new Vector2(0, -310), new Vector2(860, 120));

        // A player's timeline along the bottom edge, filling as the video plays.
        var timeline = new Element(Timeline, root);
        Place(timeline.Rect, new Vector2(0, -880), new Vector2(TimelineWidth, 8));
        var rail = timeline.AddComponent<Image>();
        rail.Color = UIPalette.Paper.WithAlpha(0.18f);
        rail.RaycastTarget = false;
        var fill = new Element(TimelineFill, timeline);
        // Anchored to the rail's left edge and its full height, with the pivot on the left, so
        // SizeDelta.X is the fill's width and grows rightwards. With 2 of 5 seconds to go the
        // player sets 960 * (1 - 0.4) = 576.
        fill.Rect.AnchorMin = new Vector2(0, 0);
        fill.Rect.AnchorMax = new Vector2(0, 1);
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.Rect.SizeDelta = new Vector2(0, 0);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = UIPalette.Vermilion;
        fillImage.RaycastTarget = false;

        // Stays hidden until the player's Open fills in the hint and countdown and activates it.
        root.SetActive(false);
        return root;
    }
}
