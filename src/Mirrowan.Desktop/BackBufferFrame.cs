namespace Mirrowan.Desktop;

/// <summary>How a window that keeps its picture in the back buffer draws and shows one frame.</summary>
internal enum BackBufferFrame
{
    /// <summary>Only the damage is drawn, and only that part of the back buffer is shown.</summary>
    Damage,

    /// <summary>
    /// The buffers are swapped first, so that the back buffer takes the window's size and nothing drawn is lost to the
    /// swap; then all is drawn and shown, and the back buffer is kept.
    /// </summary>
    WholeAfterSwap,
}
