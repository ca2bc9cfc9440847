using System.Numerics;

namespace Mirrowan.Engine.Input;

/// <summary>One queued input event, waiting for the next frame's input phase.</summary>
internal readonly record struct InputEvent(
    InputEventKind Kind,
    int PointerId = 0,
    Vector2 Position = default,
    float Scroll = 0f,
    KeyEvent Key = default,
    string? Text = null);
