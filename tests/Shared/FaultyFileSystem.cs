/*
 * Wraps the local file system so that tests can make chosen operations fail. Fail adds a rule, and
 * the reading and changing operations pass through Check, which throws on a match before the inner
 * call, leaving the disk untouched. A rule stays in force until Heal clears them all. Kind,
 * length, listing and folder flush go straight through.
 */
using Mirrowan.Engine.Storage;

namespace Mirrowan.Testing;

/// <summary>
/// The machine's file system with faults on demand: an operation on a file whose name contains a given text raises
/// the exception a real disk raises for that fault.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    private readonly LocalFileSystem inner = LocalFileSystem.Instance;
    /// <summary>
    /// Guards the rule list, so a test can add or clear rules while another thread is using files.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<(FileOperation Operation, string NamePart, StorageFault Fault)> faults = [];

    public void Fail(FileOperation operation, string namePart, StorageFault fault)
    {
        lock (gate)
        {
            faults.Add((operation, namePart, fault));
        }
    }

    /// <summary>Every later operation works again.</summary>
    public void Heal()
    {
        lock (gate)
        {
            faults.Clear();
        }
    }

    public FileKind KindOf(string path) => inner.KindOf(path);

    public long LengthOf(string path) => inner.LengthOf(path);

    public byte[] ReadAtMost(string path, int limit)
    {
        Check(FileOperation.Read, path);
        return inner.ReadAtMost(path, limit);
    }

    public void WriteNew(string path, ReadOnlySpan<byte> bytes, bool privateToUser)
    {
        Check(FileOperation.Write, path);
        inner.WriteNew(path, bytes, privateToUser);
    }

    public void Move(string from, string destination, bool overwrite)
    {
        // Either name can trigger the fault, so a rule may name the source or the destination.
        Check(FileOperation.Move, from);
        Check(FileOperation.Move, destination);
        inner.Move(from, destination, overwrite);
    }

    public void Delete(string path)
    {
        Check(FileOperation.Delete, path);
        inner.Delete(path);
    }

    public void CreateDirectory(string path)
    {
        Check(FileOperation.CreateDirectory, path);
        inner.CreateDirectory(path);
    }

    public void FlushFolder(string folder) => inner.FlushFolder(folder);

    public IReadOnlyList<string> FileNamesIn(string folder) => inner.FileNamesIn(folder);

    private void Check(FileOperation operation, string path)
    {
        // Only the last part of the path is matched, with case: "save" matches "data/save.json"
        // but not "save/data.json". The first matching rule added decides the fault, and an empty
        // text matches every name.
        var name = Path.GetFileName(path);
        lock (gate)
        {
            foreach (var (o, part, fault) in faults)
            {
                if (o == operation && name.Contains(part, StringComparison.Ordinal))
                {
                    throw StorageFaults.Raise(fault, path);
                }
            }
        }
    }
}
