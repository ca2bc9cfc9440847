namespace Mirrowan.Engine.Storage;

/// <summary>
/// The few file operations that saves, preferences and catalogues are made of. Everything the game keeps on disk
/// goes through one of these, so that tests can make any step fail the way a real disk does.
/// </summary>
public interface IFileSystem
{
    FileKind KindOf(string path);

    /// <summary>The size in bytes of a regular file.</summary>
    long LengthOf(string path);

    /// <summary>The file's first bytes, at most <paramref name="limit"/> of them.</summary>
    byte[] ReadAtMost(string path, int limit);

    /// <summary>Creates a file that must not exist yet, writes the bytes and flushes them to the disk.</summary>
    void WriteNew(string path, ReadOnlySpan<byte> bytes, bool privateToUser);

    void Move(string from, string destination, bool overwrite);

    void Delete(string path);

    void CreateDirectory(string path);

    /// <summary>Makes the folder's entries durable (a rename is a change of the folder, not of the file).</summary>
    void FlushFolder(string folder);

    /// <summary>The names of the files directly inside the folder.</summary>
    IReadOnlyList<string> FileNamesIn(string folder);
}
