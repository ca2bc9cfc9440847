namespace Mirrowan.Desktop;

/// <summary>Where the window is and how large its drawing area is, in screen pixels; and whether it fills the screen.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen);
