using Mirrowan.Engine.Input;

namespace Mirrowan.Engine.UI;

/// <summary>
/// The base of the controls: an interactable switch, and a colour tint laid over the target graphic (by default the
/// first graphic on the element) while hovered by the mouse, pressed or disabled.
/// </summary>
public abstract class Selectable : Component, IInteractable, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler
{
    private bool interactable = true;
    private bool dimmed;
    private Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                if (!value)
                {
                    IsPressed = false;
                }

                ApplyTint();
            }
        }
    }

    /// <summary>
    /// Drawn as disabled while it still takes presses: a control that cannot act now but can say why when tapped.
    /// </summary>
    public bool Dimmed
    {
        get => dimmed;
        set
        {
            if (dimmed != value)
            {
                dimmed = value;
                ApplyTint();
            }
        }
    }

    /// <summary>The graphic that shows the control's state.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= Element.GetComponent<Graphic>();
        set
        {
            targetGraphic = value;
            ApplyTint();
        }
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.9f, 0.9f, 0.9f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; private set; }

    public bool IsHovered { get; private set; }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
        {
            IsPressed = true;
            ApplyTint();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        var graphic = TargetGraphic;
        if (graphic != null)
        {
            graphic.Tint = !interactable ? DisabledTint
                : IsPressed ? PressedTint
                : dimmed ? DisabledTint
                : IsHovered ? HoverTint
                : NormalTint;
        }
    }
}
