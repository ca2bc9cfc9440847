using Mirrowan.Engine.Input;

namespace Mirrowan.Engine.UI;

/// <summary>Runs its <see cref="OnClick"/> listeners when tapped while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }
}
