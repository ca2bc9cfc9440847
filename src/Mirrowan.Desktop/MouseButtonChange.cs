namespace Mirrowan.Desktop;

/// <summary>The left mouse button went down or up at a point of the window, in window pixels.</summary>
internal readonly record struct MouseButtonChange(bool Down, int X, int Y);
