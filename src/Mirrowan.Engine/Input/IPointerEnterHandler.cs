namespace Mirrowan.Engine.Input;

/// <summary>The mouse came over the element that a press there would go to (a hover starts).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
