/*
 * Assembles two separate canvases in code. Panel puts a title, a scrolling pair of labels and a
 * close button in a box, hands the labels to a DebugPanel and returns it switched off; DebugBtn
 * later turns it on through DebugManager. Button makes only the floating plate and leaves press,
 * drag and release to the DebugBtn it attaches.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.UI;
using static Mirrowan.UI.UIBuilder;

namespace Mirrowan.Services;

/// <summary>Builds the debug panel (hidden until opened) and, for developers, the floating button that opens it.</summary>
public static class DebugTemplates
{
    public const int PanelSortOrder = 1900;
    public const int ButtonSortOrder = 1850;

    private static readonly Vector2 PanelSize = new(980, 1600);

    /// <summary>The panel is a canvas of its own, so that it draws over every page and pop-up.</summary>
    public static DebugPanel Panel()
    {
        var root = CanvasRoot("DebugPanel", PanelSortOrder);
        _ = Veil(root);

        // Qualified because this class's own Panel method hides the imported one.
        var box = UIBuilder.Panel(root, "Box", UISprites.Panel, Color.White, PanelSize);
        var title = Text(box, "Title", 48, UIPalette.Vermilion, Alignment.MiddleLeft);
        title.Text = "调试面板";
        title.Rect.SetAnchor(new Vector2(0.5f, 1));
        title.Rect.SetSize(PanelSize.X - 80, 90);
        title.Rect.AnchoredPosition = new Vector2(0, -70);

        var viewport = new Element("Viewport", box);
        viewport.Rect.Stretch();
        // Leaves 900 by 1310 of the box, raised by 10 on the next line. The gap above is 135, past
        // the title's lower edge at 115; the gap below is 155, past the close button's upper edge
        // at 140.
        viewport.Rect.SizeDelta = new Vector2(-80, -290);
        viewport.Rect.AnchoredPosition = new Vector2(0, 10);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<RectMask>();
        var content = new Element("Content", viewport);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        // With anchors and pivot at the top, the content grows downward as its text lengthens.
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        var stack = content.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 24;
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;
        stack.FitHeightToContent = true;
        var scroll = viewport.AddComponent<ScrollArea>();
        scroll.Viewport = viewport;
        scroll.Content = content;

        var panel = root.AddComponent<DebugPanel>();
        // The account reads first; the raw pool follows for whoever compares it with the log.
        panel.yearExplanationText = WrappedText(content, "YearExplanationText", UIPalette.Ink);
        panel.filterEventIdPoolText = WrappedText(content, "FilterEventIdPoolText", UIPalette.InkSoft);
        panel.yearExplanationText.RichText = true;

        var (close, _) = PlateButton(box, "CloseBtn", "关闭", UIPalette.Vermilion, UIPalette.OnVermilion, new Vector2(300, 100));
        close.Rect.SetAnchor(new Vector2(0.5f, 0));
        close.Rect.AnchoredPosition = new Vector2(0, 90);
        close.OnClick.AddListener(panel.HideDebugPanel);

        // Hidden before returning, since an active panel's LateUpdate would read GameManager and
        // Player to describe the year.
        root.SetActive(false);
        return panel;
    }

    public static DebugBtn Button()
    {
        var root = CanvasRoot("DebugBtnCanvas", ButtonSortOrder);
        var (_, label) = PlateButton(root, "DebugBtn", "调试", UIPalette.Ink, UIPalette.Paper, new Vector2(130, 130), 40);
        // DebugBtn drags its own Rect, so it must sit on the plate, the label's parent, and not on
        // the canvas root.
        var button = label.Element.Parent!;
        button.Rect.AnchoredPosition = new Vector2(440, 600);
        return button.AddComponent<DebugBtn>();
    }

    private static Label WrappedText(Element parent, string name, Color color)
    {
        var label = Text(parent, name, 34, color, Alignment.UpperLeft);
        label.Wrap = true;
        label.Rect.SetSize(PanelSize.X - 80, 0);
        return label;
    }
}
