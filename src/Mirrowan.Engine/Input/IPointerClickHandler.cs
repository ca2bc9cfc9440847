namespace Mirrowan.Engine.Input;

/// <summary>Pressed and released on the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
