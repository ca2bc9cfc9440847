using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Input;

/// <summary>What a handler learns about one pointer; one instance per pointer, reused from press to press.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>0 is the mouse or the first finger.</summary>
    public int PointerId { get; }

    /// <summary>World position now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>World movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Wheel notches, positive away from the player (scroll up).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The front-most element hit by the press.</summary>
    public Element? PressHit { get; internal set; }

    /// <summary>The element that took the press and holds the pointer until release.</summary>
    public Element? PointerPress { get; internal set; }

    /// <summary>The element that takes the drag.</summary>
    public Element? PointerDrag { get; internal set; }
}
