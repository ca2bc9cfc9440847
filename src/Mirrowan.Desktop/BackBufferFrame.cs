namespace Mirrowan.Desktop;

/// <summary>How a window that keeps its picture in the back buffer draws and shows one frame.</summary>
internal enum BackBufferFrame
{
    /// <summary>Only the damage is drawn, and only that part of the back buffer is shown.</summary>
    Damage,

    /// <summary>All is drawn and shown, and the back buffer is kept.</summary>
    Whole,

    /// <summary>All is drawn, and shown by swapping the buffers, after which the back buffer holds nothing known.</summary>
    WholeSwapped,
}
