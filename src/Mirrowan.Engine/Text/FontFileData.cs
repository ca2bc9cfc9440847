using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Mirrowan.Engine.Text;

/// <summary>
/// A font file's bytes, of which text reads only a few tables and the outlines and metrics of the characters it shows
/// (a Chinese face is 10–20 MB, nearly all of it outlines). A plain TrueType file is read so: at once its directory and
/// the tables that are searched (the character map, the headers, kerning), and the rest page by page when a glyph is
/// about to be read (<see cref="EnsureRead"/>), into memory that holds nothing else. A mapping of the file would keep
/// far more resident: each page read there brings its neighbours along (64 KB at a time on Linux), and a page of text
/// draws glyphs from all over the file. Any other file (a collection, outlines in CFF) is mapped read-only. Every face
/// that reads the same file, measuring or drawing, shares one copy.
/// </summary>
public sealed unsafe class FontFileData : IDisposable
{
    private const int PageBytes = 4096;

    private static readonly Dictionary<string, FontFileData> Shares = new(StringComparer.Ordinal);
    private static readonly Lock SharesGate = new();

    // Mapped files.
    private readonly MemoryMappedFile? file;
    private readonly MemoryMappedViewAccessor? view;

    // Files read as their glyphs are: which of their pages are read so far.
    private readonly SafeFileHandle? handle;
    private readonly long length;
    private readonly bool[]? pagesRead;
    private readonly Lock readGate = new();

    private byte* start;

    private FontFileData(string path, bool readAsNeeded)
    {
        if (readAsNeeded)
        {
            handle = File.OpenHandle(path);
            try
            {
                length = RandomAccess.GetLength(handle);
                if (SearchedTables(handle, length) is { } searched)
                {
                    // Zeroed memory the system hands out untouched: only the pages read become resident.
                    start = (byte*)NativeMemory.AllocZeroed((nuint)length);
                    pagesRead = new bool[(int)((length + PageBytes - 1) / PageBytes)];
                    foreach (var (offset, bytes) in searched)
                    {
                        EnsureRead(offset, bytes);
                    }

                    return;
                }
            }
            catch
            {
                Release();
                throw;
            }

            handle.Dispose();
            handle = null;
        }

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

    /// <summary>The file's bytes, made on first use and kept for the rest of the process.</summary>
    public static FontFileData Shared(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (SharesGate)
        {
            if (!Shares.TryGetValue(path, out var data))
            {
                data = new FontFileData(path, readAsNeeded: true);
                Shares.Add(path, data);
            }

            return data;
        }
    }

    /// <summary>A mapping of the caller's own, to dispose when done (a font looked at once and perhaps never used).</summary>
    public static FontFileData Open(string path) => new(path ?? throw new ArgumentNullException(nameof(path)), readAsNeeded: false);

    /// <summary>The file read as a glyph needs it, of the caller's own (to compare with a mapping).</summary>
    internal static FontFileData ReadAsNeeded(string path) =>
        new(path ?? throw new ArgumentNullException(nameof(path)), readAsNeeded: true);

    /// <summary>Whether the outlines are read as glyphs need them, rather than mapped.</summary>
    internal bool ReadsAsNeeded => pagesRead != null;

    /// <summary>Makes sure the bytes [offset, offset + length) of the file can be read at <see cref="Start"/>.</summary>
    public void EnsureRead(long offset, long length)
    {
        if (pagesRead == null || length <= 0)
        {
            return;
        }

        var from = Math.Max(offset, 0);
        var to = Math.Min(offset + length, this.length);
        if (from >= to)
        {
            return;
        }

        lock (readGate)
        {
            _ = Start;
            for (var page = (int)(from / PageBytes); page <= (int)((to - 1) / PageBytes); page++)
            {
                if (!pagesRead[page])
                {
                    var at = (long)page * PageBytes;
                    ReadInto(at, Math.Min(PageBytes, this.length - at));
                    pagesRead[page] = true;
                }
            }
        }
    }

    public void Dispose()
    {
        if (start == null)
        {
            return;
        }

        Release();
    }

    // The parts of a plain TrueType file with its outlines in a "glyf" table that are read without knowing the glyph:
    // its directory and the tables searched or read whole. Null for any other file.
    private static List<(long Offset, long Bytes)>? SearchedTables(SafeFileHandle handle, long length)
    {
        Span<byte> header = stackalloc byte[12];
        if (RandomAccess.Read(handle, header, 0) < header.Length
            || BinaryPrimitives.ReadUInt32BigEndian(header) is not (0x00010000 or 0x74727565))
        {
            return null;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
        var directory = new byte[tables * 16];
        if (RandomAccess.Read(handle, directory, 12) < directory.Length)
        {
            return null;
        }

        var searched = new List<(long, long)> { (0, 12 + directory.Length) };
        var hasOutlines = false;
        for (var i = 0; i < tables; i++)
        {
            var entry = directory.AsSpan(i * 16, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long bytes = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + bytes > length)
            {
                return null;
            }

            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            hasOutlines |= tag == "glyf";
            if (SearchedTags.Contains(tag))
            {
                searched.Add((offset, bytes));
            }
        }

        return hasOutlines ? searched : null;
    }

    // What the reader looks up without a glyph in hand; the outlines ("glyf"), their places ("loca") and the
    // horizontal metrics ("hmtx") are read glyph by glyph, and the rest never.
    private static readonly HashSet<string> SearchedTags = new(StringComparer.Ordinal)
    {
        "cmap", "head", "hhea", "maxp", "kern", "GPOS", "OS/2",
    };

    private void ReadInto(long offset, long length)
    {
        while (length > 0)
        {
            var chunk = (int)Math.Min(length, 1 << 20);
            var read = RandomAccess.Read(handle!, new Span<byte>(start + offset, chunk), offset);
            if (read <= 0)
            {
                throw new IOException("The font file ended before its tables did.");
            }

            offset += read;
            length -= read;
        }
    }

    private void Release()
    {
        if (view != null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
            file!.Dispose();
        }
        else if (start != null)
        {
            NativeMemory.Free(start);
        }

        start = null;
        handle?.Dispose();
    }
}
