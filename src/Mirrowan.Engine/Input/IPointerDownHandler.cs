namespace Mirrowan.Engine.Input;

/// <summary>Pressed on its element or a descendant that takes no presses itself; the handler then holds the pointer.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
