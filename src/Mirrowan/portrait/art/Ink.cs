using SkiaSharp;

namespace Mirrowan.Portrait.Art;

/// <summary>
/// The portrait's brush: flat fills with one warm ink outline, in figure units with y pointing up from the feet.
/// </summary>
internal sealed class Ink : IDisposable
{
    public const float OutlineWidth = 9f;

    public static readonly SKColor Outline = new(0x3b, 0x2b, 0x22);
    public static readonly SKColor Skin = new(0xf6, 0xd7, 0xb8);
    public static readonly SKColor SkinShade = new(0xe6, 0xb9, 0x95);
    public static readonly SKColor Blush = new(0xef, 0x95, 0x80, 0x90);
    public static readonly SKColor Hair = new(0x2e, 0x26, 0x22);
    public static readonly SKColor HairShine = new(0x55, 0x45, 0x3a);
    public static readonly SKColor Vermilion = new(0xc8, 0x44, 0x2f);
    public static readonly SKColor Gold = new(0xd4, 0xa5, 0x46);
    public static readonly SKColor Paper = new(0xf7, 0xef, 0xe0);
    public static readonly SKColor White = new(0xfb, 0xf8, 0xf2);

    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = OutlineWidth,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        Color = Outline,
    };

    public Ink(SKCanvas canvas)
    {
        Canvas = canvas;
    }

    public SKCanvas Canvas { get; }

    /// <summary>Fills a shape and outlines it in ink.</summary>
    public void Shape(SKPath path, SKColor color)
    {
        Fill(path, color);
        Canvas.DrawPath(path, stroke);
    }

    public void Fill(SKPath path, SKColor color)
    {
        fill.Color = color;
        Canvas.DrawPath(path, fill);
    }

    public void Oval(float cx, float cy, float rx, float ry, SKColor color, bool outlined = true)
    {
        using var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        if (outlined)
        {
            Shape(path, color);
        }
        else
        {
            Fill(path, color);
        }
    }

    /// <summary>A rounded box given by its left, bottom, right and top edges.</summary>
    public void Box(float left, float bottom, float right, float top, float radius, SKColor color)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(left, bottom, right, top), radius, radius);
        Shape(path, color);
    }

    /// <summary>A free line in ink, for creases, brows and smiles.</summary>
    public void Line(float width, SKColor color, params SKPoint[] points)
    {
        using var path = new SKPath();
        path.MoveTo(points[0]);
        if (points.Length == 3)
        {
            path.QuadTo(points[1], points[2]);
        }
        else
        {
            for (var i = 1; i < points.Length; i++)
            {
                path.LineTo(points[i]);
            }
        }

        Stroke(path, width, color);
    }

    /// <summary>Strokes a path in a width and colour of its own, leaving the outline pen as it was.</summary>
    public void Stroke(SKPath path, float width, SKColor color)
    {
        stroke.StrokeWidth = width;
        stroke.Color = color;
        Canvas.DrawPath(path, stroke);
        stroke.StrokeWidth = OutlineWidth;
        stroke.Color = Outline;
    }

    public void Dispose()
    {
        fill.Dispose();
        stroke.Dispose();
    }
}
