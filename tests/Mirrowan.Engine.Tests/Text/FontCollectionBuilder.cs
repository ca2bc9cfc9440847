using System.Buffers.Binary;

namespace Mirrowan.Engine.Tests.Text;

/// <summary>Packs plain font files into one collection file, the way .ttc files are laid out.</summary>
internal static class FontCollectionBuilder
{
    public static byte[] Build(params byte[][] fonts)
    {
        var headerSize = 12 + 4 * fonts.Length;
        var output = new List<byte>(new byte[headerSize]);
        var header = new byte[headerSize];
        "ttcf"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(8), (uint)fonts.Length);
        for (var f = 0; f < fonts.Length; f++)
        {
            var start = output.Count;
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(12 + 4 * f), (uint)start);
            var font = (byte[])fonts[f].Clone();
            // Table offsets count from the start of the file, so each moves by where its font now begins.
            var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
            for (var t = 0; t < tables; t++)
            {
                var at = font.AsSpan(12 + 16 * t + 8);
                BinaryPrimitives.WriteUInt32BigEndian(at, BinaryPrimitives.ReadUInt32BigEndian(at) + (uint)start);
            }

            output.AddRange(font);
            while (output.Count % 4 != 0)
            {
                output.Add(0);
            }
        }

        var result = output.ToArray();
        header.CopyTo(result, 0);
        return result;
    }
}
