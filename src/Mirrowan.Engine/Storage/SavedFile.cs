namespace Mirrowan.Engine.Storage;

/// <summary>What reading a save found: its bytes, or why there are none.</summary>
public readonly record struct SavedFile(SavedFileState State, byte[] Bytes, string Problem, StorageFault? Fault = null)
{
    public static readonly SavedFile Missing = new(SavedFileState.Missing, [], "");

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>The bytes as UTF-8 text for a JSON reader: a byte-order mark is no damage (editors add one).</summary>
    public ReadOnlyMemory<byte> Json => Bytes.AsSpan().StartsWith(Utf8Bom) ? Bytes.AsMemory(Utf8Bom.Length) : Bytes;
}
