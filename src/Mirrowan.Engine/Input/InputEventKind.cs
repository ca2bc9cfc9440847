/*
 * Tags each queued InputEvent so that EventSystem.ProcessQueued can pick its routine.
 */
namespace Mirrowan.Engine.Input;

internal enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    Key,
    Text,
}
