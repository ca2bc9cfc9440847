/*
 * Carries out the storage operations through .NET's file classes, and calls libc directly where
 * those do not tell enough or cannot act: asking Linux for a file's real type, and flushing a
 * folder on Unix. AtomicFile relies on the order WriteNew, Move, FlushFolder, each step making
 * durable what the next one builds on. The single shared instance holds no state, and failures
 * reach the caller as exceptions.
 */
using System.Runtime.InteropServices;

namespace Mirrowan.Engine.Storage;

/// <summary>The machine's own file system.</summary>
public sealed partial class LocalFileSystem : IFileSystem
{
    public static readonly LocalFileSystem Instance = new();

    private LocalFileSystem()
    {
    }

    public FileKind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        if (!File.Exists(path))
        {
            return FileKind.Missing;
        }

        return IsRegularFile(path) ? FileKind.Regular : FileKind.Other;
    }

    public long LengthOf(string path) => new FileInfo(path).Length;

    public byte[] ReadAtMost(string path, int limit)
    {
        // A buffer size of 1 turns off FileStream's own buffering, since the loop already reads in
        // large chunks.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        using var content = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        // Read may return less than asked, so the loop runs until the limit or the end of the
        // file. With a limit of 100000, a full first read of 81920 leaves at most 18080 for the
        // next; a limit of zero gives an empty array.
        while (content.Length < limit && (read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - content.Length))) > 0)
        {
            content.Write(chunk, 0, read);
        }

        return content.ToArray();
    }

    public void WriteNew(string path, ReadOnlySpan<byte> bytes, bool privateToUser)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (privateToUser && !OperatingSystem.IsWindows())
        {
            // Created private: never readable by others, not even for an instant.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        // Must come before the caller's rename: otherwise a power cut could keep the new name but
        // lose the bytes behind it.
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string destination, bool overwrite) => File.Move(from, destination, overwrite);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public IReadOnlyList<string> FileNamesIn(string folder) =>
        [.. Directory.EnumerateFiles(folder).Select(static f => Path.GetFileName(f))];

    public void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // NTFS journals the rename itself; folders cannot be opened for flushing there.
            return;
        }

        var fd = Open(folder, 0 /* O_RDONLY */);
        if (fd < 0)
        {
            throw new IOException($"Cannot open folder '{folder}' to flush it (errno {Marshal.GetLastPInvokeError()}).");
        }

        try
        {
            if (Fsync(fd) != 0)
            {
                // The message takes errno before the finally block runs, because Close also sets
                // the last error and would overwrite it.
                throw new IOException($"Cannot flush folder '{folder}' (errno {Marshal.GetLastPInvokeError()}).");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>
    /// Whether the path (links followed) is a regular file. .NET reports pipes and devices as ordinary files, and
    /// opening a pipe blocks until someone writes to it, so the type is asked of the system itself.
    /// </summary>
    private static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return (File.GetAttributes(path) & FileAttributes.Device) == 0;
        }

        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        // statx's buffer has the same layout on every architecture; stx_mode is the 16-bit field at offset 28.
        Span<byte> buffer = stackalloc byte[256];
        // AtFdCwd resolves a relative path against the current directory, and flags of 0 follow
        // links, so a link to a pipe is reported as a pipe.
        if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            throw new IOException($"Cannot read the type of '{path}' (errno {Marshal.GetLastPInvokeError()}).");
        }

        var mode = BitConverter.ToUInt16(buffer[28..30]);
        // The top four bits hold the type and the rest the permissions: 0x81A4 masks to 0x8000, a
        // regular file, while a pipe's 0x11A4 masks to 0x1000 and is refused.
        return (mode & TypeMask) == RegularType;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>
    /// SetLastError on these imports is what makes GetLastPInvokeError return the call's own errno
    /// in the messages above.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
