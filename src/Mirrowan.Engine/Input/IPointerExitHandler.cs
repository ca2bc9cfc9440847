namespace Mirrowan.Engine.Input;

/// <summary>The mouse left the element it hovered (it moved off, or onto something in front).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
