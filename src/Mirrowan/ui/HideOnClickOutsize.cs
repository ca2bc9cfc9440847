using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// Closes an anchored pop-up when the player presses anywhere but on it or on the element that opened it, and on a
/// second tap of that element. Presses arrive in the input phase, before this component's per-frame test.
/// </summary>
public sealed class HideOnClickOutsize : Component, IPointerDownHandler, IPointerUpHandler
{
    private readonly List<Element> hits = [];

    public bool isClickThis;
    public Element? target;
    public bool isClickTarget;

    protected override void OnEnable()
    {
        target = null;
        isClickThis = false;
        isClickTarget = false;
    }

    public void OnPointerDown(PointerEventData eventData) => isClickThis = true;

    public void OnPointerUp(PointerEventData eventData) => isClickThis = false;

    /// <summary>
    /// Aims the pop-up at <paramref name="targetObject"/>. Asked again for the same element while still open, the
    /// pop-up closes: showing a hidden pop-up clears its target first, so only a second tap closes it.
    /// </summary>
    public void SetTargetObject(Element? targetObject)
    {
        if (target != null && target == targetObject)
        {
            Element.SetActive(false);
        }

        target = targetObject;
    }

    protected override void Update()
    {
        var events = Stage.Events;
        if (!events.PointerPressedThisFrame)
        {
            return;
        }

        isClickTarget = false;
        if (target != null)
        {
            hits.Clear();
            events.RaycastAll(events.PointerPosition, hits);
            isClickTarget = hits.Contains(target);
        }

        if (!isClickThis && !isClickTarget)
        {
            Element.SetActive(false);
        }
    }
}
