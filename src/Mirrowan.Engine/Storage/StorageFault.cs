namespace Mirrowan.Engine.Storage;

/// <summary>Why a file operation failed, in the terms a player can act on.</summary>
public enum StorageFault
{
    NoSpace,
    AccessDenied,
    IsDirectory,
    ReadOnly,
    FolderMissing,
    IoError,
}
