using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// Takes a dialog's pointer arrow down with it: whenever the dialog is hidden, so is the arrow. Esc closes the dialog.
/// </summary>
public sealed class Dialog : Component, ICancelHandler
{
    public Element? arrow;

    protected override void OnDisable() => arrow?.SetActive(false);

    public bool OnCancel()
    {
        Element.SetActive(false);
        return true;
    }
}
