using Microsoft.Xna.Framework;

namespace Mirrowan.Desktop;

/// <summary>
/// What a window that keeps its last picture in the back buffer knows of what is there, and so how it draws and shows
/// each frame (<see cref="BackBufferFrame"/>). Showing part of the back buffer keeps it. Swapping the buffers loses
/// it, and the next frame is drawn whole; so does a new size, which the back buffer takes only at the first frame
/// after a swap (the software rasteriser reads the window's size then): while the size drawn for and the window's own
/// size differ, or since either changed, frames are swapped. A frame asked for whole (the window was exposed, input
/// arrived) is swapped too: MonoGame frees the graphics resources disposed of only as the buffers swap.
/// </summary>
internal sealed class BackBufferKeeping
{
    private bool kept;
    private Point? swappedAt;

    /// <summary>
    /// How the next frame is drawn and shown: whether its damage is known (or the whole picture is asked for), the size
    /// it is drawn for, and the size the window's drawable has now.
    /// </summary>
    public BackBufferFrame Next(bool damageKnown, Point size, Point drawableSize) =>
        size != drawableSize || swappedAt != drawableSize || !damageKnown && kept ? BackBufferFrame.WholeSwapped
        : !kept ? BackBufferFrame.Whole
        : BackBufferFrame.Damage;

    /// <summary>The frame was shown as planned, the window's drawable being this size.</summary>
    public void Shown(BackBufferFrame frame, Point drawableSize)
    {
        kept = frame != BackBufferFrame.WholeSwapped;
        if (!kept)
        {
            swappedAt = drawableSize;
        }
    }
}
