namespace Mirrowan.Desktop;

/// <summary>
/// The window's size and place rules: a portrait 9:16 window, as large as fits the screen's usable area with its frame
/// but no larger than 540×960, never smaller than 270×480 (below that the texts cannot be read); a remembered place
/// is taken back only when the window's top would be on a screen of this desktop.
/// </summary>
public static class WindowSizing
{
    public const int MaxWidth = 540;
    public const int MaxHeight = 960;
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>The drawing area of the first window on a screen.</summary>
    /// <param name="usable">the screen's usable area</param>
    /// <param name="frameWidth">the window frame's left and right borders together</param>
    /// <param name="frameHeight">the title bar and the bottom border together</param>
    public static (int Width, int Height) FirstSize(ScreenArea usable, int frameWidth, int frameHeight)
    {
        // Heights in steps of 16 keep the width a whole 9/16 of them.
        var height = Math.Min(usable.Height - frameHeight, (usable.Width - frameWidth) * 16 / 9);
        height = Math.Clamp(height / 16 * 16, MinHeight, MaxHeight);
        return (height * 9 / 16, height);
    }

    /// <summary>
    /// The first window's placement: the remembered one when its top edge lies on one of <paramref name="screens"/>
    /// (its size no smaller than the minimum), else the first size centred on the first screen.
    /// </summary>
    /// <param name="remembered">the placement the last window closed with, if any</param>
    /// <param name="screens">the usable areas of the desktop's screens, the primary one first</param>
    /// <param name="frameWidth">the window frame's left and right borders together</param>
    /// <param name="frameHeight">the title bar and the bottom border together</param>
    public static WindowPlacement Choose(WindowPlacement? remembered, IReadOnlyList<ScreenArea> screens, int frameWidth, int frameHeight)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentOutOfRangeException.ThrowIfZero(screens.Count);
        if (remembered is { } r)
        {
            var width = Math.Max(MinWidth, r.Width);
            var height = Math.Max(MinHeight, r.Height);
            // The title bar is what the player drags: a window whose top is off every screen cannot be moved back.
            var titleBar = new ScreenArea(r.X, r.Y - frameHeight, width, Math.Max(frameHeight, 1) + MinHeight / 8);
            if (screens.Any(s => s.Intersects(titleBar)))
            {
                return r with { Width = width, Height = height };
            }

            var fitted = FitInto(screens[0], width, height, frameWidth, frameHeight);
            return Centred(screens[0], fitted.Width, fitted.Height, frameHeight, r.FullScreen);
        }

        var (w, h) = FirstSize(screens[0], frameWidth, frameHeight);
        return Centred(screens[0], w, h, frameHeight, false);
    }

    /// <summary>A remembered size that no longer fits a smaller screen shrinks to the largest that does, in its shape.</summary>
    private static (int Width, int Height) FitInto(ScreenArea screen, int width, int height, int frameWidth, int frameHeight)
    {
        var scale = Math.Min(1.0, Math.Min((screen.Width - frameWidth) / (double)width, (screen.Height - frameHeight) / (double)height));
        return (Math.Max(MinWidth, (int)(width * scale)), Math.Max(MinHeight, (int)(height * scale)));
    }

    private static WindowPlacement Centred(ScreenArea screen, int width, int height, int frameHeight, bool fullScreen) =>
        new(screen.X + Math.Max(0, (screen.Width - width) / 2),
            screen.Y + frameHeight + Math.Max(0, (screen.Height - height - frameHeight) / 2),
            width, height, fullScreen);
}
