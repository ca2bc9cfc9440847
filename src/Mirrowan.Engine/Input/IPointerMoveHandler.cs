namespace Mirrowan.Engine.Input;

/// <summary>
/// The pointer moved: while pressed, on the element that holds the press; otherwise (hovering) on the element under
/// the pointer.
/// </summary>
public interface IPointerMoveHandler
{
    void OnPointerMove(PointerEventData eventData);
}
