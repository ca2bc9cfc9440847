namespace Mirrowan.Engine.Input;

/// <summary>The dragged pointer moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
