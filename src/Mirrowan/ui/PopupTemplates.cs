using System.Numerics;
using Mirrowan.Engine.Animation;
using Mirrowan.Engine.UI;
using static Mirrowan.UI.UIBuilder;

namespace Mirrowan.UI;

/// <summary>
/// The pop-ups' templates: each builds one root canvas with exactly the child names and positions the UI manager
/// relies on (toast label at child 0 of child 0, dialog box and pointer at children 0 and 1, and so on). Pop-ups draw
/// above every page, the toast on top of all.
/// </summary>
public static class PopupTemplates
{
    public const string SelectListName = "SelectList";

    /// <summary>The toast plate's animation, started as the toast is made.</summary>
    public const string ToastTrigger = "Show";

    public const int DialogSortOrder = 1000;
    public const int DescriptionDialogSortOrder = 1010;
    public const int SelectListSortOrder = 1020;
    public const int ConfirmDialogSortOrder = 1030;
    public const int LoadingSortOrder = 1040;
    public const int ToastSortOrder = 1050;

    /// <summary>Toast: a plate (child 0) round its label (child 0 of the plate), low on the screen; never takes presses.</summary>
    public static Element Toast()
    {
        var root = CanvasRoot("Toast", ToastSortOrder);
        var plate = Panel(root, "Plate", UISprites.Plate, UIPalette.ToastPlate, new Vector2(200f, 100f));
        plate.Rect.AnchoredPosition = new Vector2(0f, -520f);
        plate.RequireComponent<Image>().RaycastTarget = false;
        var label = Text(plate, "Text", 40f, UIPalette.Paper, Alignment.MiddleCenter);
        label.RaycastTarget = false;
        label.Wrap = false;
        var fit = label.Element.AddComponent<TextAdapter>();
        fit.horizontal = true;
        plate.AddComponent<FitAroundChild>().padding = new Padding(44f, 44f, 22f, 22f);

        // Rises into place and fades in, and fades out just before the manager removes it.
        var animator = plate.AddComponent<Animator>();
        animator.AddClip(ToastTrigger, new AnimationClip(UIManager.ToastSeconds)
            .Fade(0f, 0.15f, 0f, 1f)
            .Move(0f, 0.2f, new Vector2(0f, -30f), Vector2.Zero, Ease.Out)
            .Fade(UIManager.ToastSeconds - 0.25f, UIManager.ToastSeconds, 1f, 0f));
        animator.SetTrigger(ToastTrigger);
        return root;
    }

    /// <summary>Loading overlay: a veil that swallows presses, and a row of pulsing dots.</summary>
    public static Element LoadingAnimation()
    {
        var root = CanvasRoot("LoadingAnimation", LoadingSortOrder);
        _ = Veil(root);
        // Esc waits with the player: nothing behind the overlay may go back meanwhile.
        _ = root.AddComponent<CancelAction>();
        var dots = new Element("Dots", root);
        dots.Rect.SetSize(180f, 40f);
        for (var i = 0; i < 3; i++)
        {
            var dot = new Element("Dot" + i, dots);
            dot.Rect.SetSize(32f, 32f);
            dot.Rect.AnchoredPosition = new Vector2((i - 1) * 60f, 0f);
            var image = dot.AddComponent<Image>();
            image.Sprite = UISprites.Dot;
            image.Color = UIPalette.Vermilion;
        }

        dots.AddComponent<LoadingDots>();
        return root;
    }

    /// <summary>
    /// Tip dialog: box (child 0) with the title label at child 0 of child 0 and the content label at child 0 of
    /// child 1, stacked and grown to fit; pointer (child 1) hanging under the box.
    /// </summary>
    public static Element TipDialog()
    {
        const float width = 760f;
        const float inner = width - 2f * 36f;
        var root = CanvasRoot("Dialog", DialogSortOrder);
        var box = DialogBox(root);
        box.Rect.SetSize(width, 200f);
        var stack = box.AddComponent<VerticalLayoutGroup>();
        stack.Padding = new Padding(36f, 36f, 30f, 34f);
        stack.Spacing = 14f;
        stack.ChildControlWidth = true;
        stack.FitHeightToContent = true;

        foreach (var (name, size, color) in new[] { ("Title", 44f, UIPalette.Vermilion), ("Content", 38f, UIPalette.Ink) })
        {
            var holder = new Element(name, box);
            holder.Rect.SetSize(inner, 50f);
            holder.AddComponent<TextChildAdapter>();
            var label = Text(holder, "Text", size, color, Alignment.UpperLeft);
            label.Bold = name == "Title";
            label.Rect.AnchorMin = new Vector2(0f, 1f);
            label.Rect.AnchorMax = new Vector2(1f, 1f);
            label.Rect.Pivot = new Vector2(0.5f, 1f);
            label.Rect.SizeDelta = new Vector2(0f, 50f);
            label.Element.AddComponent<TextAdapter>();
        }

        FinishAnchoredDialog(root, box);
        return root;
    }

    /// <summary>
    /// Description dialog: box (child 0) whose child 0 is the content label with its text adapter; pointer (child 1)
    /// hanging under the box.
    /// </summary>
    public static Element DescriptionDialog()
    {
        var root = CanvasRoot("DescriptionDialog", DescriptionDialogSortOrder);
        var box = DialogBox(root);
        var label = Text(box, "Text", 38f, UIPalette.Ink, Alignment.UpperLeft);
        label.Rect.SetSize(800f, 50f);
        label.Element.AddComponent<TextAdapter>();
        box.AddComponent<FitAroundChild>().padding = new Padding(36f, 36f, 28f, 32f);
        FinishAnchoredDialog(root, box);
        return root;
    }

    /// <summary>
    /// Select list canvas: the child "SelectList" carries the list, hangs from its top edge and holds the container
    /// "Content" whose last child "End" stays last.
    /// </summary>
    public static Element SelectListCanvas()
    {
        var root = CanvasRoot("SelectListCanvas", SelectListSortOrder);
        var list = Panel(root, SelectListName, UISprites.Panel, Color.White, new Vector2(440f, 200f));
        list.Rect.Pivot = new Vector2(0.5f, 1f);
        var frame = list.AddComponent<VerticalLayoutGroup>();
        frame.Padding = new Padding(14f, 14f, 14f, 0f);
        frame.ChildControlWidth = true;
        frame.FitHeightToContent = true;

        var content = new Element("Content", list);
        content.Rect.SetSize(412f, 100f);
        var stack = content.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 6f;
        stack.ChildControlWidth = true;
        stack.FitHeightToContent = true;
        new Element("End", content).Rect.SetSize(412f, 14f);

        var select = list.AddComponent<SelectList>();
        select.selectListObj = content;
        select.selectTemplate = SelectEntry;
        return root;
    }

    /// <summary>One select entry: a button with its label.</summary>
    public static Element SelectEntry()
    {
        var entry = Panel(null, "SelectItem", UISprites.Plate, UIPalette.PaperShade, new Vector2(412f, 78f));
        entry.AddComponent<Button>();
        var label = Text(entry, "Text", 38f, UIPalette.Ink, Alignment.MiddleCenter);
        label.RaycastTarget = false;
        label.Rect.Stretch();
        return entry;
    }

    /// <summary>Confirm dialog: the root carries the dialog logic; a veil, then the box with the question and two buttons.</summary>
    public static Element ConfirmDialog()
    {
        var root = CanvasRoot("ConfirmDialog", ConfirmDialogSortOrder);
        var dialog = root.AddComponent<ComfirmDialog>();
        _ = Veil(root);
        var box = Panel(root, "Box", UISprites.Panel, Color.White, new Vector2(860f, 520f));

        var question = Text(box, "Description", 44f, UIPalette.Ink, Alignment.MiddleCenter);
        question.Rect.SetSize(760f, 280f);
        question.Rect.AnchoredPosition = new Vector2(0f, 70f);
        dialog.descriptionText = question;

        var cancel = ConfirmButton(box, "CancelBtn", UIPalette.PaperShade, UIPalette.Ink, -190f);
        cancel.Button.OnClick.AddListener(() => root.SetActive(false));
        dialog.cancelText = cancel.Label;

        var confirm = ConfirmButton(box, "ConfirmBtn", UIPalette.Vermilion, UIPalette.OnVermilion, 190f);
        confirm.Button.OnClick.AddListener(dialog.OcClickConfirm);
        dialog.conformText = confirm.Label;
        return root;
    }

    private static (Button Button, Label Label) ConfirmButton(Element box, string name, Color plate, Color ink, float x)
    {
        var (button, label) = PlateButton(box, name, "", plate, ink, new Vector2(320f, 112f));
        button.Rect.AnchoredPosition = new Vector2(x, -160f);
        return (button, label);
    }

    /// <summary>The box of an anchored dialog: a paper panel standing on its bottom edge, closed by outside presses.</summary>
    private static Element DialogBox(Element root)
    {
        var box = Panel(root, "Box", UISprites.Panel, Color.White, new Vector2(200f, 100f));
        box.Rect.Pivot = new Vector2(0.5f, 0f);
        box.AddComponent<HideOnClickOutsize>();
        return box;
    }

    /// <summary>Adds the pointer (child 1) under the box; it hides with the box and closes on outside presses too.</summary>
    private static void FinishAnchoredDialog(Element root, Element box)
    {
        var arrow = new Element("Arrow", root);
        arrow.Rect.SetSize(UISprites.Arrow.Width, UISprites.Arrow.Height);
        // Hangs from just inside the box's bottom rim, so box and pointer read as one bubble.
        arrow.Rect.Pivot = new Vector2(0.5f, 1f - 4f / UISprites.Arrow.Height);
        arrow.AddComponent<Image>().Sprite = UISprites.Arrow;
        arrow.AddComponent<HideOnClickOutsize>();
        box.AddComponent<Dialog>().arrow = arrow;
    }
}
