using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using static Mirrowan.UI.PageBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the privacy consent panel over everything but the pop-ups: a veil, a paper box with the consent text (its
/// policy link tappable), the policy, reject and agree buttons. It starts hidden; the gateway shows it until the
/// player agrees.
/// </summary>
public static class PrivacyPanelTemplate
{
    public const int SortOrder = 800;
    public const string TextName = "PrivacyText";
    public const string AgreeButton = "AgreeBtn";
    public const string RejectButton = "RejectBtn";
    public const string PolicyButton = "PrivacyBtn";

    public static Element Build(OnlineServiceManager online)
    {
        ArgumentNullException.ThrowIfNull(online);
        var root = UIBuilder.CanvasRoot("PrivacyPanel", SortOrder);
        _ = root.AddComponent<CancelAction>();
        _ = UIBuilder.Veil(root);

        var box = Panel(root, "Box", Vector2.Zero, new Vector2(940f, 1320f)).Element;
        box.RequireComponent<Image>().RaycastTarget = true;
        _ = Text(box, "Title", "用户隐私保护提示", 64f, UIPalette.Ink, Alignment.MiddleCenter, new Vector2(0f, 560f),
            new Vector2(800f, 110f));
        _ = Stroke(box, "Stroke", new Vector2(0f, 485f), 700f);

        var text = Text(box, TextName, "", 40f, UIPalette.Ink, Alignment.UpperLeft, new Vector2(0f, 40f),
            new Vector2(820f, 820f));
        text.Wrap = true;
        text.LineSpacing = 1.25f;
        // The label takes taps for its link.
        text.RaycastTarget = true;
        var link = text.Element.AddComponent<TextLink>();
        link.linkText = OnlineServiceManager.PrivacyLinkText;
        link.onClick = online.OnClickPrivacyBtn;

        _ = PlateButton(box, PolicyButton, "查看《隐私政策》", new Vector2(0f, -430f), new Vector2(520f, 100f), false,
            online.OnClickPrivacyBtn, 42f);
        _ = PlateButton(box, RejectButton, "拒绝并退出", new Vector2(-215f, -565f), new Vector2(370f, 120f), false,
            online.OnClickRejectPrivacyBtn, 46f);
        _ = PlateButton(box, AgreeButton, "同意", new Vector2(215f, -565f), new Vector2(370f, 120f), true,
            online.OnClickAgreePrivacyBtn, 52f);

        online.privacyPanel = root;
        online.privacyText = text;
        root.SetActive(false);
        return root;
    }
}
