namespace Mirrowan.Engine.Input;

/// <summary>The held pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
