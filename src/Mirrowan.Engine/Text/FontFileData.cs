using System.IO.MemoryMappedFiles;

namespace Mirrowan.Engine.Text;

/// <summary>
/// A font file's bytes, mapped read-only rather than read: a Chinese face is 10–20 MB, of which text reads only the
/// tables and the outlines of the characters it shows, so only those pages are ever in memory, and they stay the
/// file's (the system can drop them and read them again) instead of the process's own. Every face that reads the
/// same file, measuring or drawing, shares one mapping.
/// </summary>
public sealed unsafe class FontFileData : IDisposable
{
    private static readonly Dictionary<string, FontFileData> Mapped = new(StringComparer.Ordinal);
    private static readonly Lock MappedGate = new();

    private readonly MemoryMappedFile file;
    private readonly MemoryMappedViewAccessor view;
    private byte* start;

    private FontFileData(string path)
    {
        file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            start += view.PointerOffset;
        }
        catch
        {
            view?.Dispose();
            file.Dispose();
            throw;
        }
    }

    /// <summary>The first byte of the file; valid while this is not disposed.</summary>
    public byte* Start => start != null ? start : throw new ObjectDisposedException(nameof(FontFileData));

    public bool IsOpen => start != null;

    /// <summary>The file's mapping, made on first use and kept for the rest of the process.</summary>
    public static FontFileData Shared(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (MappedGate)
        {
            if (!Mapped.TryGetValue(path, out var data))
            {
                data = new FontFileData(path);
                Mapped.Add(path, data);
            }

            return data;
        }
    }

    /// <summary>A mapping of the caller's own, to dispose when done (a font looked at once and perhaps never used).</summary>
    public static FontFileData Open(string path) => new(path ?? throw new ArgumentNullException(nameof(path)));

    public void Dispose()
    {
        if (start == null)
        {
            return;
        }

        start = null;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        file.Dispose();
    }
}
