using System.Text.RegularExpressions;

namespace Mirrowan.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or power cut leaves either the old content or the new, never a torn mix: the new
/// bytes go to a temporary file in the same folder, are flushed to disk, renamed over the target, and then the
/// folder itself is flushed so that the rename survives too. A replace that fails leaves the old file as it was.
/// </summary>
public static partial class AtomicFile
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

    /// <summary>Whether a file name is one of the temporary files a replace writes (and a crash may leave behind).</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryName().IsMatch(fileName);

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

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
