namespace Mirrowan.Engine.Input;

/// <summary>The held pointer was released, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
