using System.Numerics;

namespace Mirrowan.Engine.UI;

/// <summary>
/// Everything a renderer reads to draw one graphic, taken in a frame: two equal records draw the same pixels.
/// Content is compared by identity and version (a sprite, a text layout's or a mesh's version), never by pixel.
/// <see cref="Extent"/> holds every pixel the graphic may touch: text may run past its rectangle, a mesh anywhere.
/// </summary>
internal readonly record struct DrawnGraphic(
    Graphic Graphic,
    Bounds Bounds,
    Bounds Extent,
    Vector2 Origin,
    Vector2 Scale,
    Color Color,
    Color Modulation,
    bool Clipped,
    Bounds Clip,
    object? Content,
    int Version,
    int Caret)
{
    // Filtered edges, rounding to whole pixels and the caret's width reach a little past what is measured.
    private const float EdgeMargin = 8f;

    public static DrawnGraphic Of(Graphic graphic)
    {
        var clipped = graphic.TryGetClip(out var clip);
        var bounds = graphic.WorldBounds;
        var extent = bounds;
        object? content = null;
        var version = 0;
        var caret = -1;
        switch (graphic)
        {
            case Image image:
                content = image.Sprite;
                version = image.IsSliced ? 1 : 0;
                break;
            case Label label:
                version = label.Layout.Version;
                content = label.Font;
                extent = TextExtent(label, bounds);
                if (label.Element.GetComponentInParent<TextInput>() is { } input && input.TextComponent == label && input.CaretVisible)
                {
                    caret = input.CaretPosition;
                }

                break;
            case MeshGraphic mesh:
                mesh.RebuildIfDirty();
                content = mesh.Mesh;
                version = mesh.MeshVersion;
                extent = MeshExtent(mesh, bounds);
                break;
        }

        return new DrawnGraphic(graphic, bounds, extent.Expand(new Vector2(EdgeMargin)), graphic.Rect.WorldPosition,
            graphic.Rect.WorldScale, graphic.Color, graphic.Modulation, clipped, clipped ? clip : default, content, version,
            caret);
    }

    /// <summary>
    /// The rectangle grown by as much as the text may run past it on either side (lines that do not wrap, glyphs that
    /// reach above and below their line), whatever the alignment.
    /// </summary>
    private static Bounds TextExtent(Label label, Bounds bounds)
    {
        var layout = label.Layout;
        var scale = Vector2.Abs(label.Rect.WorldScale);
        var over = new Vector2(MathF.Max(0f, layout.PreferredWidth - label.Rect.Width),
            MathF.Max(0f, layout.PreferredHeight - label.Rect.Height) + label.FontSize);
        return bounds.Expand(over * scale);
    }

    private static Bounds MeshExtent(MeshGraphic graphic, Bounds bounds)
    {
        var vertices = graphic.Mesh.Vertices;
        var extent = bounds;
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = graphic.LocalToWorld(new Vector2(vertices[i].Position.X, vertices[i].Position.Y));
            extent = extent.Union(new Bounds(p, p));
        }

        return extent;
    }
}
