using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>Hides its elements exactly while the player holds a press on this element.</summary>
public sealed class Focus : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly List<Element> hideList = [];

    public void OnPointerDown(PointerEventData eventData)
    {
        foreach (var element in hideList)
        {
            element.SetActive(false);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        foreach (var element in hideList)
        {
            element.SetActive(true);
        }
    }
}
