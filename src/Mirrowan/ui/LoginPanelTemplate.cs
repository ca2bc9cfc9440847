/*
 * Assembles the login screen in a single Build call and keeps no state of its own. The
 * OnlineServiceManager passed in handles the button's press and receives the root and the button,
 * so showing or hiding them afterwards goes through those two references.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using static Mirrowan.UI.PageBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the login panel that covers the start page until the anti-addiction service lets the player in: the
/// game's title on paper, a line saying what is awaited and the store login button, which the gateway shows once
/// the store may start.
/// </summary>
public static class LoginPanelTemplate
{
    /// <summary>
    /// Higher than the life story canvas at 530, so the login panel lies over it; keep that order
    /// when changing either number.
    /// </summary>
    public const int SortOrder = 600;
    public const string StoreLoginButton = "StoreLoginBtn";
    public const string Waiting = "登录商店账号后即可开始";

    public static Element Build(OnlineServiceManager online)
    {
        // Checked before any element is made, so a null manager leaves no half-built canvas
        // behind.
        ArgumentNullException.ThrowIfNull(online);
        var root = UIBuilder.CanvasRoot("LoginPanel", SortOrder);
        _ = root.AddComponent<CancelAction>();
        var paper = new Element("Background", root).AddComponent<Image>();
        paper.Rect.Stretch();
        paper.Color = UIPalette.Paper;
        var frame = new Element("Frame", root).AddComponent<Image>();
        frame.Rect.Stretch(22f);
        frame.Sprite = PageSprites.Rim;
        frame.Type = ImageType.Sliced;
        frame.Color = UIPalette.InkSoft.WithAlpha(0.35f);
        // The rim spans nearly the whole panel, so it must not take pointer hits meant for the
        // button.
        frame.RaycastTarget = false;

        var title = Text(root, "Title", "Mirrowan", 150f, UIPalette.Ink, Alignment.MiddleCenter,
            new Vector2(-40f, 420f), new Vector2(760f, 200f));
        title.Wrap = false;
        var seal = Panel(root, "Seal", new Vector2(350f, 460f), new Vector2(120f, 120f), UISprites.Plate, UIPalette.Vermilion);
        _ = FillText(seal.Element, "世", 76f, UIPalette.OnVermilion);
        _ = Text(root, "Subtitle", "一年一事，一世一图", 46f, UIPalette.InkSoft, Alignment.MiddleCenter,
            new Vector2(0f, 280f), new Vector2(800f, 70f));
        _ = Stroke(root, "Stroke", new Vector2(0f, 190f), 720f);

        _ = Text(root, "Tip", Waiting, 44f, UIPalette.InkSoft, Alignment.MiddleCenter, new Vector2(0f, -120f),
            new Vector2(860f, 70f));
        var login = PlateButton(root, StoreLoginButton, "商店账号登录", new Vector2(0f, -300f), new Vector2(600f, 150f), true,
            online.OnClickStoreLoginBtn, 60f);
        // Starts hidden, so it can't be pressed until something activates it through
        // storeLoginBtn.
        login.Element.SetActive(false);
        _ = Text(root, "Notice", "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。",
            30f, UIPalette.InkSoft.WithAlpha(0.8f), Alignment.MiddleCenter, new Vector2(0f, -760f), new Vector2(960f, 120f));

        // Handed over last, once the tree is complete; a second Build would overwrite both
        // references without removing the earlier panel.
        online.loginPanel = root;
        online.storeLoginBtn = login.Element;
        return root;
    }
}
