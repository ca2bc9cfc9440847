/*
 * Adapts a FaceSource to the interface the font system draws through. FaceLoader makes one for
 * each face it loads, and every call passes straight to that face, so measuring and drawing use
 * the same reading of the font.
 */
using FontStashSharp.Interfaces;
using Mirrowan.Engine.Text;

namespace Mirrowan.Desktop;

/// <summary>The engine's reading of a face, handed to the font system that draws it.</summary>
internal sealed class FontSystemFace(FaceSource face) : IFontSource
{
    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
        face.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

    /// <summary>
    /// Null means the face lacks the character, which lets the font system try the next face added
    /// to it.
    /// </summary>
    public int? GetGlyphId(int codepoint) => face.GetGlyphId(codepoint);

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
        face.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
        face.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

    /// <summary>
    /// DrawingFonts turns kerning off, so its layouts do not add this value.
    /// </summary>
    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        face.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

    /// <summary>
    /// Disposing the adapter ends the face it was given.
    /// </summary>
    public void Dispose() => face.Dispose();
}
