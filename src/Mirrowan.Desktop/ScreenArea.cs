namespace Mirrowan.Desktop;

/// <summary>A rectangle of the desktop in screen pixels: a display's usable area, or the window's frame widths.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Intersects(ScreenArea other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;
}
