using System.Collections.Concurrent;
using Mirrowan.Engine.Logging;

namespace Mirrowan.Engine.Storage;

/// <summary>
/// The one way the game's saves and preferences reach the disk. Every write replaces its file atomically, every
/// failure is logged and raised through <see cref="Failed"/> instead of thrown, and nothing that might be a good
/// file is ever replaced or deleted: a file that could not be read, or that is damaged but could not be moved aside,
/// is held as it is for the rest of the launch. A folder that cannot be used at start-up turns saving off.
/// </summary>
public sealed class SaveFolder
{
    /// <summary>Far above any real save; a larger file is set aside without being read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    public const string AsideSuffix = ".corrupt";

    private readonly ConcurrentDictionary<string, byte> held = new(StringComparer.Ordinal);

    private SaveFolder(DataDirectory directory, IFileSystem fileSystem)
    {
        Directory = directory;
        FileSystem = fileSystem;
    }

    public DataDirectory Directory { get; }

    public IFileSystem FileSystem { get; }

    /// <summary>Why the folder could not be used at start-up; null when saving works.</summary>
    public StorageFault? Problem { get; private set; }

    /// <summary>One line naming the folder and what went wrong, for the log or a tool's error output; empty when none.</summary>
    public string ProblemMessage { get; private set; } = "";

    public bool CanSave => Problem == null;

    /// <summary>A write, delete or set-aside failed; raised on the thread that met the failure.</summary>
    public event Action<SaveFailure>? Failed;

    /// <summary>
    /// Makes the folder when it is missing, removes the temporary files of saves a crash interrupted, and tries a
    /// write. A folder that fails keeps saving off and says why in <see cref="ProblemMessage"/>, which the caller
    /// reports in its own way (the window logs it, a headless tool stops with it).
    /// </summary>
    public static SaveFolder Open(DataDirectory directory, IFileSystem? fileSystem = null)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var folder = new SaveFolder(directory, fileSystem ?? LocalFileSystem.Instance);
        folder.Prepare();
        return folder;
    }

    public string PathOf(string name) => Directory.PathOf(name);

    public SavedFile Read(string name, int maxBytes = MaxFileBytes)
    {
        var path = PathOf(name);
        try
        {
            switch (FileSystem.KindOf(path))
            {
                case FileKind.Missing or FileKind.Directory:
                    return SavedFile.Missing;
                case FileKind.Other:
                    return new SavedFile(SavedFileState.Damaged, [], "not a regular file");
            }

            var tooLarge = new SavedFile(SavedFileState.Damaged, [], $"larger than {maxBytes} bytes");
            if (FileSystem.LengthOf(path) > maxBytes)
            {
                return tooLarge;
            }

            // The file may grow between the two looks; never more than the limit is read.
            var bytes = FileSystem.ReadAtMost(path, maxBytes + 1);
            return bytes.Length > maxBytes ? tooLarge : new SavedFile(SavedFileState.Read, bytes, "");
        }
        catch (Exception e) when (StorageFaults.IsStorageFailure(e))
        {
            Hold(name);
            Log.Error($"Cannot read '{path}' ({e.Message}); it is left as it is and not saved over in this launch.");
            return new SavedFile(SavedFileState.Unreadable, [], e.Message, StorageFaults.Of(e));
        }
    }

    /// <summary>Replaces the file with <paramref name="bytes"/>; false when saving is off, held or failed.</summary>
    public bool Write(string name, ReadOnlySpan<byte> bytes, bool privateToUser = false)
    {
        if (!CanSave || held.ContainsKey(name))
        {
            return false;
        }

        var path = PathOf(name);
        try
        {
            AtomicFile.WriteAllBytes(FileSystem, path, bytes, privateToUser);
            return true;
        }
        catch (Exception e) when (StorageFaults.IsStorageFailure(e))
        {
            Report(name, path, "save", e);
            return false;
        }
    }

    /// <summary>Deletes the file if there is one; false when saving is off, held or failed.</summary>
    public bool Delete(string name)
    {
        if (!CanSave || held.ContainsKey(name))
        {
            return false;
        }

        var path = PathOf(name);
        try
        {
            if (FileSystem.KindOf(path) != FileKind.Missing)
            {
                FileSystem.Delete(path);
            }

            return true;
        }
        catch (Exception e) when (StorageFaults.IsStorageFailure(e))
        {
            Report(name, path, "delete", e);
            return false;
        }
    }

    /// <summary>
    /// Moves a damaged file to <c>name.corrupt</c> (numbered when that name is taken by anything), keeping it for the
    /// player; the new name, or null when it could not be moved, in which case the file is held as it is.
    /// </summary>
    public string? SetAside(string name)
    {
        var path = PathOf(name);
        if (!CanSave)
        {
            Hold(name);
            return null;
        }

        try
        {
            var aside = path + AsideSuffix;
            for (var n = 1; FileSystem.KindOf(aside) != FileKind.Missing; n++)
            {
                aside = path + AsideSuffix + "." + n;
            }

            FileSystem.Move(path, aside, overwrite: false);
            FileSystem.FlushFolder(Path.GetDirectoryName(path)!);
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (StorageFaults.IsStorageFailure(e))
        {
            Hold(name);
            Report(name, path, "move aside", e);
            return null;
        }
    }

    /// <summary>Keeps the file as it is for the rest of the launch: no write or delete touches it.</summary>
    public void Hold(string name) => held.TryAdd(name, 0);

    private void Prepare()
    {
        var folder = Directory.Path;
        try
        {
            FileSystem.CreateDirectory(folder);
            foreach (var name in FileSystem.FileNamesIn(folder).Where(AtomicFile.IsTemporaryName))
            {
                FileSystem.Delete(Path.Combine(folder, name));
                Log.Info($"Removed '{name}', left by a save that was interrupted.");
            }

            // A save is a new file and a rename; trying one is the only sure test that saves will work.
            var probe = Path.Combine(folder, $".write-check.{Guid.NewGuid():N}.tmp");
            FileSystem.WriteNew(probe, [], privateToUser: false);
            FileSystem.Delete(probe);
        }
        catch (Exception e) when (StorageFaults.IsStorageFailure(e))
        {
            Problem = StorageFaults.Of(e);
            ProblemMessage = $"The data folder '{folder}' cannot be used ({e.Message.TrimEnd('.')})";
        }
    }

    private void Report(string name, string path, string operation, Exception e)
    {
        var fault = StorageFaults.Of(e);
        if (fault == StorageFault.AccessDenied && IsDirectory(path))
        {
            // .NET reports a folder in the file's place as a refusal.
            fault = StorageFault.IsDirectory;
        }

        Log.Error($"Cannot {operation} '{path}': {e.Message}");
        Failed?.Invoke(new SaveFailure(Path.GetFileName(path), fault));
    }

    private bool IsDirectory(string path)
    {
        try
        {
            return FileSystem.KindOf(path) == FileKind.Directory;
        }
        catch (Exception e) when (StorageFaults.IsStorageFailure(e))
        {
            return false;
        }
    }
}
