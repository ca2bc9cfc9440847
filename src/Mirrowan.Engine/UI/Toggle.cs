using Mirrowan.Engine.Input;

namespace Mirrowan.Engine.UI;

/// <summary>
/// An on/off control; a tap flips it. In a <see cref="ToggleGroup"/> turning one on turns the others off, and the
/// one that is on cannot be tapped off unless the group allows it. <see cref="Checkmark"/> is shown exactly when on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Element? checkmark;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public Element? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            checkmark?.SetActive(isOn);
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            if (group != null)
            {
                group.Register(this);
                if (isOn)
                {
                    group.TurnOthersOff(this, notify: true);
                }
            }
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Set(!isOn, notify: true);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (!value && group is { AllowSwitchOff: false } && isOn && !group.AnyOtherOn(this))
        {
            // The only toggle on in a group that must keep one on stays on.
            return;
        }

        if (isOn == value)
        {
            return;
        }

        isOn = value;
        checkmark?.SetActive(value);
        if (value)
        {
            group?.TurnOthersOff(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
