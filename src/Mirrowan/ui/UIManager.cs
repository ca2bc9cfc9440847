using System.Collections;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Routines;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// The service for transient feedback and small pop-ups: toasts and the confirm dialog, as far as the rules use them.
/// </summary>
public sealed class UIManager : Component
{
    public const float ToastSeconds = 1.6f;

    public static UIManager instance = null!;

    /// <summary>The question of the open confirm dialog, or null.</summary>
    public string? confirmDescription;
    public string? conformText;
    public string? cancelText;

    private Action? onConfirm;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.Element.IsDestroyed && instance.Stage == Stage)
        {
            Element.Destroy();
            return;
        }

        instance = this;
    }

    /// <summary>Shows a short message that disappears by itself after 1.6 s.</summary>
    public void ShowToast(string content)
    {
        Log.Info("提示:" + content);
        var toast = new Element("Toast");
        StartRoutine(ToastAnimCache(toast, ToastSeconds));
    }

    /// <summary>Asks a question; <paramref name="onComfirm"/> runs only if the player confirms.</summary>
    public void ShowConfirmDialog(string description, Action onComfirm, string conformText, string cancelText)
    {
        confirmDescription = description;
        this.conformText = conformText;
        this.cancelText = cancelText;
        onConfirm = onComfirm;
    }

    /// <summary>The confirm button of the open dialog.</summary>
    public void OnClickConfirm()
    {
        var action = onConfirm;
        CloseConfirmDialog();
        action?.Invoke();
    }

    /// <summary>The cancel button of the open dialog.</summary>
    public void OnClickCancel() => CloseConfirmDialog();

    private void CloseConfirmDialog()
    {
        confirmDescription = null;
        onConfirm = null;
    }

    private static IEnumerator ToastAnimCache(Element toast, float time)
    {
        yield return new WaitForSeconds(time);
        toast.Destroy();
    }
}
