using Microsoft.Xna.Framework;

namespace Mirrowan.Desktop;

/// <summary>
/// What a window that keeps its last picture in the back buffer knows of what is there, and so how it draws and shows
/// each frame (<see cref="BackBufferFrame"/>). Showing part of the back buffer keeps it. A new size reaches the back
/// buffer only at a swap (the software rasteriser reads the window's size then), so until a whole picture has been
/// drawn after a swap at the size the window has, a frame swaps and draws the whole. A frame asked for whole (the
/// window was exposed) swaps too: MonoGame frees the graphics resources disposed of only as the buffers swap.
/// </summary>
internal sealed class BackBufferKeeping
{
    private Point? keptAt;

    /// <summary>
    /// How the next frame is drawn and shown: whether its damage is known (or the whole picture is asked for), the size
    /// it is drawn for, and the size the window's drawable has now.
    /// </summary>
    public BackBufferFrame Next(bool damageKnown, Point size, Point drawableSize) =>
        damageKnown && keptAt == size && size == drawableSize ? BackBufferFrame.Damage : BackBufferFrame.WholeAfterSwap;

    /// <summary>The frame was shown as planned, drawn for this size, the window's drawable being that size.</summary>
    public void Shown(BackBufferFrame frame, Point size, Point drawableSize)
    {
        if (frame == BackBufferFrame.WholeAfterSwap)
        {
            // Drawn for another size than the back buffer took at the swap, the picture there is not one to keep.
            keptAt = size == drawableSize ? size : null;
        }
    }
}
