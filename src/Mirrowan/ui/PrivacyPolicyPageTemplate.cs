using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Services;
using static Mirrowan.UI.PageBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the page that shows the full privacy policy when the game has no address of its own for it: over the
/// privacy consent, a paper box with the title, the policy scrolling in a masked window, and a way back (the button,
/// the cross or Esc) to where the player was. It starts hidden.
/// </summary>
public static class PrivacyPolicyPageTemplate
{
    /// <summary>Above the privacy consent, which opens it.</summary>
    public const int SortOrder = PrivacyPanelTemplate.SortOrder + 10;
    public const string Viewport = "Viewport";
    public const string PolicyText = "PolicyText";
    public const string BackButton = "BackBtn";

    private static readonly Vector2 BoxSize = new(980f, 1700f);
    private static readonly Vector2 ViewportSize = new(880f, 1280f);

    public static Element Build()
    {
        var root = UIBuilder.CanvasRoot("PrivacyPolicyPage", SortOrder);
        _ = UIBuilder.Veil(root);
        void Hide() => root.SetActive(false);
        root.AddComponent<CancelAction>().action = Hide;

        var box = Panel(root, "Box", Vector2.Zero, BoxSize).Element;
        box.RequireComponent<Image>().RaycastTarget = true;
        _ = Text(box, "Title", "隐私政策", 64f, UIPalette.Ink, Alignment.MiddleCenter, new Vector2(0f, 760f), new Vector2(600f, 110f));
        _ = RoundButton(box, "CloseBtn", "×", new Vector2(BoxSize.X / 2f - 80f, 765f), 90f, Hide, UISoundType.Close);
        _ = Stroke(box, "Stroke", new Vector2(0f, 690f), 760f);

        var (_, content, stack) = UIBuilder.ScrollingList(box, Viewport, "Content", new Vector2(0f, 20f), ViewportSize);
        stack.ChildControlHeight = true;
        stack.Padding = new Padding(0, 0, 0, 40);

        // The title line is the page's title already; the text starts with the policy's first paragraph.
        var policy = PrivacyPolicy.Text;
        var text = Text(content, PolicyText, policy[(policy.IndexOf('\n', StringComparison.Ordinal) + 1)..].TrimStart(), 38f,
            UIPalette.Ink, Alignment.UpperLeft, Vector2.Zero, new Vector2(ViewportSize.X, 100f));
        text.Wrap = true;
        text.RichText = false;
        text.LineSpacing = 1.3f;

        _ = PlateButton(box, BackButton, "返回", new Vector2(0f, -745f), new Vector2(420f, 120f), true, Hide, 50f);
        root.SetActive(false);
        return root;
    }
}
