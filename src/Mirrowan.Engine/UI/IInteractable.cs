namespace Mirrowan.Engine.UI;

/// <summary>
/// A control that can be switched off. A control that is not interactable still covers what lies behind it, but
/// presses pass it by to the nearest handler above it.
/// </summary>
public interface IInteractable
{
    bool Interactable { get; }
}
