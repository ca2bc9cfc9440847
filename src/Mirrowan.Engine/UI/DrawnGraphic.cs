using System.Numerics;

namespace Mirrowan.Engine.UI;

/// <summary>
/// Everything a renderer reads to draw one graphic, taken in a frame: two equal records draw the same pixels.
/// Content is compared by identity and version (a sprite, a text layout's or a mesh's version), never by pixel.
/// </summary>
internal readonly record struct DrawnGraphic(
    Graphic Graphic,
    Bounds Bounds,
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
    public static DrawnGraphic Of(Graphic graphic)
    {
        var clipped = graphic.TryGetClip(out var clip);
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
                if (label.Element.GetComponentInParent<TextInput>() is { } input && input.TextComponent == label && input.CaretVisible)
                {
                    caret = input.CaretPosition;
                }

                break;
            case MeshGraphic mesh:
                mesh.RebuildIfDirty();
                content = mesh.Mesh;
                version = mesh.MeshVersion;
                break;
        }

        return new DrawnGraphic(graphic, graphic.WorldBounds, graphic.Rect.WorldPosition, graphic.Rect.WorldScale, graphic.Color, graphic.Modulation,
            clipped, clipped ? clip : default, content, version, caret);
    }
}
