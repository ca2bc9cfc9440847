namespace Mirrowan.Engine.Storage;

public enum SavedFileState
{
    /// <summary>No file by that name (a folder in its place counts as none: writing over it says why).</summary>
    Missing,

    Read,

    /// <summary>Something is there that is no save: too large, or a pipe or a device. Set it aside.</summary>
    Damaged,

    /// <summary>The file is there but the disk would not give it: it may well be good, so it is left alone.</summary>
    Unreadable,
}
