using System.Collections;
using System.Numerics;
using Mirrowan.Engine.Routines;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// The one way screens show transient feedback and small pop-ups: toasts, the loading overlay, the confirm dialog,
/// tip and description dialogs above a tapped element, and select lists below one. Every pop-up but the toast is a
/// root canvas made from its template on first use and reused afterwards; a toast is new each time.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>How long a toast stays, in seconds of game time.</summary>
    public const float ToastSeconds = 1.6f;

    public static UIManager? instance;

    /// <summary>The game's main canvas: pop-ups are clamped into its size (the reference size when not set).</summary>
    public Canvas? mainCanvas;

    public Func<Element> toastTemplate = PopupTemplates.Toast;
    public Func<Element> loadingAnimationTemplate = PopupTemplates.LoadingAnimation;
    public Func<Element> dialogTemplate = PopupTemplates.TipDialog;
    public Func<Element> descriptionDialogTemplate = PopupTemplates.DescriptionDialog;
    public Func<Element> selectListTemplate = PopupTemplates.SelectListCanvas;
    public Func<Element> confirmDialogTemplate = PopupTemplates.ConfirmDialog;

    public Element? loadingAnimationCanvas;
    public Element? dialogCanvas;
    public Element? descriptionDialogCanvas;
    public Element? selectListCanvas;
    public Element? confirmDialogCanvas;

    /// <summary>The toasts alive now, each with the frame it was made in.</summary>
    private readonly List<(Element Toast, int Frame)> toasts = [];

    protected override void Awake()
    {
        SceneSingleton.Claim(ref instance, this);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ShowToast(string content)
    {
        var toast = GetToast();
        toast.GetChild(0).GetChild(0).RequireComponent<Label>().Text = content;
        toasts.Add((toast, Stage.FrameCount));
        StartRoutine(ToastAnimCache(toast, ToastSeconds));
    }

    /// <summary>
    /// A page was left: its toasts go with it rather than linger over the next page's buttons. A toast made in this
    /// very frame belongs to the page now coming and stays.
    /// </summary>
    public void DismissToastsOfLeftPage()
    {
        var frame = Stage.FrameCount;
        for (var i = toasts.Count - 1; i >= 0; i--)
        {
            if (toasts[i].Frame != frame)
            {
                toasts[i].Toast.Destroy();
                toasts.RemoveAt(i);
            }
        }
    }

    /// <summary>A new toast, shown at its template's place.</summary>
    public Element GetToast() => toastTemplate();

    private IEnumerator ToastAnimCache(Element toast, float time)
    {
        yield return new WaitForSeconds(time);
        if (!toast.IsDestroyed)
        {
            toast.Destroy();
        }

        toasts.RemoveAll(t => t.Toast == toast);
    }

    public void ShowLoadingAnimation()
    {
        loadingAnimationCanvas ??= loadingAnimationTemplate();
        loadingAnimationCanvas.SetActive(true);
    }

    public void HideLoadingAnimation() => loadingAnimationCanvas?.SetActive(false);

    /// <param name="description">the question</param>
    /// <param name="onComfirm">told the answer</param>
    /// <param name="conformText">the confirm button's text</param>
    /// <param name="cancelText">the cancel button's text</param>
    /// <param name="destructive">the answer that throws saved progress away, which no key gives</param>
    public void ShowConfirmDialog(string description, ComfirmDialog.OnConfirm onComfirm, string conformText, string cancelText,
        DestructiveAnswer destructive = DestructiveAnswer.None)
    {
        confirmDialogCanvas ??= confirmDialogTemplate();
        confirmDialogCanvas.SetActive(true);
        var dialog = confirmDialogCanvas.RequireComponent<ComfirmDialog>();
        dialog.InitConfirm(description, onComfirm, conformText, cancelText);
        dialog.destructiveAnswer = destructive;
    }

    /// <summary>A titled tip just above <paramref name="target"/>; a second tap on the same target closes it.</summary>
    public void ShowDialog(string title, string content, Element target)
    {
        dialogCanvas ??= dialogTemplate();
        var (box, _) = OpenAnchoredDialog(dialogCanvas, target, 50f);
        box.GetChild(0).GetChild(0).RequireComponent<Label>().Text = title;
        box.GetChild(1).GetChild(0).RequireComponent<Label>().Text = content;
        StartRoutine(WaitThenAdjustRectPosition(box.Rect, true, 50f, false, 0f));
    }

    /// <summary>
    /// An untitled bubble just above <paramref name="target"/>, raised by <paramref name="offsetY"/> more. With a
    /// <paramref name="dialogWidth"/> the text wraps at that width; with 0 it stays on one line as wide as it needs.
    /// </summary>
    public void ShowDescriptionDialog(string content, Element target, float offsetY, float dialogWidth)
    {
        descriptionDialogCanvas ??= descriptionDialogTemplate();
        var (box, _) = OpenAnchoredDialog(descriptionDialogCanvas, target, offsetY + 50f);
        var label = box.GetChild(0);
        label.RequireComponent<Label>().Text = content;
        var adapter = label.RequireComponent<TextAdapter>();
        if (dialogWidth != 0f)
        {
            adapter.horizontal = false;
            label.Rect.SetSize(dialogWidth, 0f);
        }
        else
        {
            adapter.horizontal = true;
        }

        StartRoutine(WaitThenAdjustRectPosition(box.Rect, true, 50f, false, 0f));
    }

    public void HideDescriptionDialog() => descriptionDialogCanvas?.SetActive(false);

    /// <summary>Shows the canvas, its box and pointer, aims both at the target and places them above it.</summary>
    private static (Element Box, Element Arrow) OpenAnchoredDialog(Element canvas, Element? target, float raise)
    {
        canvas.SetActive(true);
        var box = canvas.GetChild(0);
        var arrow = canvas.GetChild(1);
        box.SetActive(true);
        arrow.SetActive(true);
        box.RequireComponent<HideOnClickOutsize>().SetTargetObject(target);
        arrow.RequireComponent<HideOnClickOutsize>().SetTargetObject(target);
        if (target != null)
        {
            var at = target.Rect.WorldPosition + new Vector2(0f, raise);
            box.Rect.WorldPosition = at;
            arrow.Rect.WorldPosition = at;
        }

        return (box, arrow);
    }

    /// <summary>A drop-down list just below <paramref name="target"/> (or where its template puts it), in list order.</summary>
    public void ShowSelectList(IReadOnlyList<SelectItem> selectItemList, Element? target)
    {
        selectListCanvas ??= selectListTemplate();
        selectListCanvas.SetActive(true);
        var list = selectListCanvas.Require(PopupTemplates.SelectListName);
        list.SetActive(true);
        list.RequireComponent<SelectList>().ShowSelectList(selectItemList);
        if (target != null)
        {
            list.Rect.WorldPosition = target.Rect.WorldPosition - new Vector2(0f, 50f);
        }
    }

    /// <summary>
    /// Clamps <paramref name="rect"/> into the main canvas, <paramref name="offsetX"/> and <paramref name="offsetY"/>
    /// from its edges. Its anchored position is taken from the canvas centre. A rect wider than the margins allow ends
    /// flush with the right margin; one taller, with the top margin.
    /// </summary>
    public void AdjustRectPosition(LayoutRect rect, bool horzional, float offsetX, bool vertrical, float offsetY)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // Every canvas has the reference size; the main one is asked in case that ever changes.
        var canvas = mainCanvas?.Rect.Size ?? GameCanvas.Resolution;
        var size = rect.Size;
        var position = rect.AnchoredPosition;
        if (horzional)
        {
            position.X = Clamp(position.X, size.X, canvas.X, offsetX);
        }

        if (vertrical)
        {
            position.Y = Clamp(position.Y, size.Y, canvas.Y, offsetY);
        }

        rect.AnchoredPosition = position;
    }

    private static float Clamp(float centre, float size, float room, float margin)
    {
        if (centre - size / 2f < margin - room / 2f)
        {
            centre = margin - room / 2f + size / 2f;
        }

        if (centre + size / 2f > room / 2f - margin)
        {
            centre = room / 2f - margin - size / 2f;
        }

        return centre;
    }

    /// <summary>Clamps once the frame's text fitting has sized the rect.</summary>
    private IEnumerator WaitThenAdjustRectPosition(LayoutRect rect, bool horzional, float offsetX, bool vertrical, float offsetY)
    {
        yield return null;
        Stage.ForceUpdateCanvases();
        AdjustRectPosition(rect, horzional, offsetX, vertrical, offsetY);
    }
}
