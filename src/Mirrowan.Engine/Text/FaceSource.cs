using StbTrueTypeSharp;

namespace Mirrowan.Engine.Text;

/// <summary>
/// Glyph metrics and bitmaps of one face, opened at its offset inside the file so that faces of a collection work as
/// well as plain files. Sizes are em sizes: a Chinese character of size 40 is about 40 units wide. Measuring and
/// drawing both read a face through this, so text is drawn with exactly the advances it was laid out with.
/// </summary>
public sealed unsafe class FaceSource : IDisposable
{
    private readonly int ascent;
    private readonly int descent;
    private readonly int lineHeight;
    private readonly FaceSource? metricsOf;

    // The file's bytes; a glyph's outline and metrics are asked for before the glyph is read.
    private readonly FontFileData data;
    private StbTrueType.stbtt_fontinfo? font;

    /// <param name="data">the font file's bytes</param>
    /// <param name="index">the face's place in a font collection, 0 for a single font</param>
    /// <param name="metricsOf">a face whose vertical metrics this one reports instead of its own</param>
    public FaceSource(FontFileData data, int index, FaceSource? metricsOf = null)
    {
        this.metricsOf = metricsOf;
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        var offset = StbTrueType.stbtt_GetFontOffsetForIndex(data.Start, index);
        if (offset < 0)
        {
            throw new InvalidDataException($"The font data has no face {index}.");
        }

        font = new StbTrueType.stbtt_fontinfo();
        if (StbTrueType.stbtt_InitFont(font, data.Start, offset) == 0)
        {
            throw new InvalidDataException($"Face {index} of the font data cannot be read.");
        }
        int a, d, gap;
        StbTrueType.stbtt_GetFontVMetrics(font, &a, &d, &gap);
        ascent = a;
        descent = d;
        lineHeight = a - d + gap;
    }

    private StbTrueType.stbtt_fontinfo Font =>
        font != null && data.IsOpen ? font : throw new ObjectDisposedException(nameof(FaceSource));

    private float Scale(float size) => StbTrueType.stbtt_ScaleForMappingEmToPixels(Font, size);

    public bool HasGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(Font, codepoint) != 0;

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        if (metricsOf != null)
        {
            metricsOf.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);
            return;
        }

        var scale = Scale(fontSize);
        ascent = (int)(this.ascent * scale + 0.5f);
        descent = (int)(this.descent * scale - 0.5f);
        lineHeight = (int)(this.lineHeight * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        var glyph = StbTrueType.stbtt_FindGlyphIndex(Font, codepoint);
        return glyph == 0 ? null : glyph;
    }

    /// <summary>How far a glyph moves the pen at an em size, in whole units.</summary>
    public int GetGlyphAdvance(int glyphId, float fontSize)
    {
        int adv, lsb;
        EnsureMetrics(glyphId);
        StbTrueType.stbtt_GetGlyphHMetrics(Font, glyphId, &adv, &lsb);
        return (int)(adv * Scale(fontSize) + 0.5f);
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        var scale = Scale(fontSize);
        advance = GetGlyphAdvance(glyphId, fontSize);
        int bx0, by0, bx1, by1;
        EnsureOutline(glyphId, 0);
        StbTrueType.stbtt_GetGlyphBitmapBox(Font, glyphId, scale, scale, &bx0, &by0, &bx1, &by1);
        x0 = bx0;
        y0 = by0;
        x1 = bx1;
        y1 = by1;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var scale = Scale(fontSize);
        EnsureOutline(glyphId, 0);
        fixed (byte* output = &buffer[startIndex])
        {
            StbTrueType.stbtt_MakeGlyphBitmap(Font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
        }
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        (int)(StbTrueType.stbtt_GetGlyphKernAdvance(Font, previousGlyphId, glyphId) * Scale(fontSize));

    /// <summary>
    /// Has the file read the outline of a glyph, and of the glyphs a composite one is made of, where the TrueType
    /// tables put them (a face with CFF outlines is mapped whole, and needs nothing).
    /// </summary>
    private void EnsureOutline(int glyphId, int depth)
    {
        var info = Font;
        if (!data.ReadsAsNeeded || info.glyf == 0 || glyphId < 0 || glyphId >= info.numGlyphs || depth > MaxCompositeDepth)
        {
            return;
        }

        var bytes = data.Start;
        long from, to;
        data.EnsureRead(info.loca + ((long)glyphId << (info.indexToLocFormat == 0 ? 1 : 2)), info.indexToLocFormat == 0 ? 4 : 8);
        if (info.indexToLocFormat == 0)
        {
            from = info.glyf + (ReadUInt16(bytes + info.loca + (glyphId * 2)) * 2L);
            to = info.glyf + (ReadUInt16(bytes + info.loca + (glyphId * 2) + 2) * 2L);
        }
        else
        {
            from = info.glyf + ReadUInt32(bytes + info.loca + (glyphId * 4));
            to = info.glyf + ReadUInt32(bytes + info.loca + (glyphId * 4) + 4);
        }

        if (to <= from)
        {
            return;
        }

        data.EnsureRead(from, to - from);
        if ((short)ReadUInt16(bytes + from) >= 0)
        {
            return;
        }

        // A composite: after the 10-byte header, its parts, each its flags, its glyph, its offsets and its transform.
        var part = from + 10;
        bool more;
        do
        {
            if (part + 4 > to)
            {
                return;
            }

            var flags = ReadUInt16(bytes + part);
            EnsureOutline(ReadUInt16(bytes + part + 2), depth + 1);
            part += 4 + ((flags & 1) != 0 ? 4 : 2);
            part += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            more = (flags & 0x20) != 0;
        }
        while (more);
    }

    /// <summary>
    /// Has the file read a glyph's horizontal metrics: its own advance and side bearing, or, past the glyphs that have
    /// their own advance, the last of those and its own side bearing.
    /// </summary>
    private void EnsureMetrics(int glyphId)
    {
        var info = Font;
        if (!data.ReadsAsNeeded || info.hmtx == 0 || info.hhea == 0)
        {
            return;
        }

        var withAdvance = ReadUInt16(data.Start + info.hhea + 34);
        if (glyphId < withAdvance)
        {
            data.EnsureRead(info.hmtx + (4L * glyphId), 4);
        }
        else if (withAdvance > 0)
        {
            data.EnsureRead(info.hmtx + (4L * (withAdvance - 1)), 4);
            data.EnsureRead(info.hmtx + (4L * withAdvance) + (2L * (glyphId - withAdvance)), 2);
        }
    }

    // Deeper than any real font nests its composites: a file that loops is not followed for ever.
    private const int MaxCompositeDepth = 8;

    private static ushort ReadUInt16(byte* at) => (ushort)((at[0] << 8) | at[1]);

    private static uint ReadUInt32(byte* at) => ((uint)at[0] << 24) | ((uint)at[1] << 16) | ((uint)at[2] << 8) | at[3];

    public void Dispose()
    {
        font?.Dispose();
        font = null;
    }
}
