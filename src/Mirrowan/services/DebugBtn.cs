using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Services;

/// <summary>
/// The floating debug button: dragged anywhere (kept inside the canvas), and a release within 0.2 seconds of the press
/// opens the debug panel, even if the button moved meanwhile.
/// </summary>
public sealed class DebugBtn : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private const float TapSeconds = 0.2f;

    public bool isPressed;
    public float pressTime;
    public LayoutRect buttonRect = null!;

    public void ShowDebugPanel() => DebugManager.instance.debugPanel.Element.SetActive(true);

    public void OnPointerDown(PointerEventData eventData)
    {
        isPressed = true;
        pressTime = TapSeconds;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isPressed)
        {
            return;
        }

        buttonRect.WorldPosition = eventData.Position;
        UIManager.instance!.AdjustRectPosition(buttonRect, true, 0, true, 0);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        if (pressTime > 0)
        {
            ShowDebugPanel();
        }

        pressTime = 0;
    }

    protected override void Start() => buttonRect = Rect;

    protected override void Update()
    {
        if (pressTime > 0)
        {
            pressTime -= Stage.DeltaTime;
        }
    }
}
