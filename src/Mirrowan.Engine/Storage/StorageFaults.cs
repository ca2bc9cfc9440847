namespace Mirrowan.Engine.Storage;

/// <summary>Sorts the exceptions of file operations into <see cref="StorageFault"/>s.</summary>
public static class StorageFaults
{
    // On Unix an IOException that .NET does not map to a type of its own carries the raw errno as its HResult.
    private const int ENOSPC = 28;
    private const int EISDIR = 21;
    private const int EROFS = 30;
    private const int EDQUOT = 122;

    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsWriteProtect = unchecked((int)0x80070013);

    /// <summary>Whether <paramref name="e"/> is one of the failures a file operation can meet on a real disk.</summary>
    public static bool IsStorageFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    public static StorageFault Of(Exception e) => e switch
    {
        DirectoryNotFoundException => StorageFault.FolderMissing,
        UnauthorizedAccessException => StorageFault.AccessDenied,
        IOException { HResult: ENOSPC or EDQUOT or WindowsDiskFull or WindowsHandleDiskFull } => StorageFault.NoSpace,
        IOException { HResult: EISDIR } => StorageFault.IsDirectory,
        IOException { HResult: EROFS or WindowsWriteProtect } => StorageFault.ReadOnly,
        _ => StorageFault.IoError,
    };

    /// <summary>The exception a real disk raises for <paramref name="fault"/> on <paramref name="path"/>, for tests.</summary>
    public static Exception Raise(StorageFault fault, string path) => fault switch
    {
        StorageFault.NoSpace => new IOException($"No space left on device : '{path}'", ENOSPC),
        StorageFault.AccessDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        StorageFault.IsDirectory => new IOException($"Is a directory : '{path}'", EISDIR),
        StorageFault.ReadOnly => new IOException($"Read-only file system : '{path}'", EROFS),
        StorageFault.FolderMissing => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
        _ => new IOException($"Input/output error : '{path}'", 5),
    };
}
