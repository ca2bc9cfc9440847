using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>Takes a dialog's pointer arrow down with it: whenever the dialog is hidden, so is the arrow.</summary>
public sealed class Dialog : Component
{
    public Element? arrow;

    protected override void OnDisable() => arrow?.SetActive(false);
}
