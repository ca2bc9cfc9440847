namespace Mirrowan.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or power cut leaves either the old content or the new, never a torn mix: the new
/// bytes go to a temporary file in the same folder, are flushed to disk, renamed over the target, and then the
/// folder itself is flushed so that the rename survives too. A replace that fails leaves the old file as it was.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(IFileSystem fileSystem, string path, ReadOnlySpan<byte> bytes, bool privateToUser = false)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder.", nameof(path));
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            fileSystem.WriteNew(temp, bytes, privateToUser);
            fileSystem.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(fileSystem, temp);
            throw;
        }

        fileSystem.FlushFolder(folder);
    }

    private const string TemporaryEnding = ".tmp";
    private const int TemporaryTagLength = 32;

    /// <summary>
    /// Whether a file name is one of the temporary files a replace writes (and a crash may leave behind): a dot, the
    /// file's name, a dot, 32 lower-case hexadecimal digits, ".tmp". Checked by hand: the start-up checks every file of
    /// the data folder, and starting the regular-expression engine would cost it more than all the rest.
    /// </summary>
    public static bool IsTemporaryName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var tagStart = fileName.Length - TemporaryEnding.Length - TemporaryTagLength;
        if (tagStart <= 2 || fileName[0] != '.' || fileName[tagStart - 1] != '.'
            || !fileName.EndsWith(TemporaryEnding, StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in fileName.AsSpan(tagStart, TemporaryTagLength))
        {
            if (!char.IsAsciiHexDigitLower(c))
            {
                return false;
            }
        }

        return true;
    }

    private static void TryDelete(IFileSystem fileSystem, string path)
    {
        try
        {
            if (fileSystem.KindOf(path) == FileKind.Regular)
            {
                fileSystem.Delete(path);
            }
        }
        catch (Exception e) when (StorageFaults.IsStorageFailure(e))
        {
            // Left for the next start-up, which removes such files.
        }
    }
}
