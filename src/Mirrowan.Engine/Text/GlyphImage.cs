namespace Mirrowan.Engine.Text;

/// <summary>
/// One character's coverage bitmap (one byte a pixel, 255 inside), with the offset of its top-left corner from the
/// pen position on the baseline (y down).
/// </summary>
public sealed record GlyphImage(int Width, int Height, int OffsetX, int OffsetY, byte[] Coverage);
