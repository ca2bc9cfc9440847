using System.Runtime.CompilerServices;
using FontStashSharp;
using Mirrowan.Engine.Text;

namespace Mirrowan.Desktop;

/// <summary>
/// The font systems that draw each typeface, made on first use and kept as long as the face: their glyph textures
/// are the costly part, and every window of the process shares them.
/// </summary>
internal static class DrawingFonts
{
    /// <summary>
    /// A page holds a few hundred characters at the sizes a window shows, and the largest glyph (the family photo's
    /// 220-unit title, full screen on a 2160-pixel-high screen) is under half its side. A page is added when one is
    /// full, so memory follows the text shown: the start page's text fits in one 512² page (1 MB), where a 1024² page
    /// (4 MB) stayed mostly empty.
    /// </summary>
    public const int AtlasSize = 512;

    private static readonly ConditionalWeakTable<FontFace, FontSystem> Regular = [];
    private static readonly ConditionalWeakTable<FontFace, FontSystem> Bold = [];

    /// <summary>The font at an em size; bold falls back to regular when the family has no bold face.</summary>
    public static DynamicSpriteFont Get(FontFace face, float size, bool isBold = false)
    {
        lock (face.Gate)
        {
            return SystemOf(face, isBold).GetFont(size);
        }
    }

    /// <summary>The glyph atlas pages of every font system so far (each <see cref="AtlasSize"/> pixels square, 4 bytes a pixel).</summary>
    public static int AtlasPages => Regular.Concat(Bold).Sum(entry => entry.Value.Atlases.Count);

    /// <summary>
    /// Makes the face's regular and bold font systems ahead of their first text (opening their faces), on any thread:
    /// the glyph textures are still made where text is first drawn.
    /// </summary>
    public static void Prepare(FontFace face)
    {
        lock (face.Gate)
        {
            _ = SystemOf(face, isBold: false);
            _ = SystemOf(face, isBold: true);
        }
    }

    private static FontSystem SystemOf(FontFace face, bool isBold) =>
        isBold && face.BoldFile is { } boldFile
            ? Bold.GetValue(face, f => Create(boldFile, f.Fallbacks))
            : Regular.GetValue(face, f => Create(f.File, f.Fallbacks));

    private static FontSystem Create(FontFile main, IReadOnlyList<FontFile> fallbacks)
    {
        var loader = new FaceLoader();
        var system = new FontSystem(new FontSystemSettings
        {
            FontLoader = loader,
            TextureWidth = AtlasSize,
            TextureHeight = AtlasSize,
        })
        {
            // Chinese text has no kerning, and without it a run's advances are the sum of its glyphs' advances,
            // which lets a layout draw any part of a line exactly where it measured it.
            UseKernings = false,
        };
        foreach (var file in fallbacks.Prepend(main))
        {
            system.AddFont(loader.Register(file));
        }

        return system;
    }
}
