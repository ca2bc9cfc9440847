using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mirrowan.Engine.UI;
using Bounds = Mirrowan.Engine.UI.Bounds;
using Color = Microsoft.Xna.Framework.Color;
using EngineColor = Mirrowan.Engine.UI.Color;
using NVector2 = System.Numerics.Vector2;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Mirrowan.Desktop;

/// <summary>
/// Draws a stage into the current render target: the 1080×1920 canvas scaled uniformly and letterboxed, drawn at the
/// target's own pixel size (far cheaper on a software renderer than drawing the reference size and scaling the
/// picture). Graphics draw back to front, from the last one that covers all the pixels drawn with solid colour (a
/// page's paper, a full-screen video's ink): what lies under it would only be painted over. Masks clip by scissor;
/// text is rasterised at the size it appears on screen.
/// </summary>
public sealed class StageRenderer : IDisposable
{
    /// <summary>The letterbox bars around the canvas.</summary>
    public static readonly Color BarColour = new(0x2b, 0x25, 0x20);

    private const float CaretWidth = 3f;

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly Texture2D white;
    private readonly BasicEffect meshEffect;
    private readonly RasterizerState clipped = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly Dictionary<Sprite, Texture2D> textures = [];
    private readonly List<Graphic> graphics = [];
    private VertexPositionColor[] meshVertices = new VertexPositionColor[256];
    private int[] meshIndices = new int[384];

    private float scale;
    private Vector2 offset;
    private Rectangle canvasPixels;
    private Rectangle clip;
    private int targetWidth;
    private int targetHeight;

    public StageRenderer(GraphicsDevice device)
    {
        this.device = device ?? throw new ArgumentNullException(nameof(device));
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([Color.White]);
        meshEffect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
    }

    /// <summary>
    /// Draws <paramref name="stage"/> into a target of this pixel size (the back buffer or a render target). With a
    /// <paramref name="damage"/> rectangle (world units) only the pixels inside it are drawn again: the target must
    /// still hold the picture that rectangle was measured against; an empty one draws nothing. Returns the pixels drawn
    /// (from the top left).
    /// </summary>
    public Rectangle Draw(Stage stage, int width, int height, Bounds? damage = null)
    {
        ArgumentNullException.ThrowIfNull(stage);
        targetWidth = width;
        targetHeight = height;
        var (s, o) = Canvas.FitIntoWindow(width, height);
        scale = s;
        offset = new Vector2(o.X, o.Y);
        canvasPixels = Intersect(
            new Rectangle((int)MathF.Floor(o.X), (int)MathF.Floor(o.Y),
                (int)MathF.Ceiling(Canvas.ReferenceResolution.X * s), (int)MathF.Ceiling(Canvas.ReferenceResolution.Y * s)),
            new Rectangle(0, 0, width, height));
        var canvas = canvasPixels;
        var frame = new Rectangle(0, 0, width, height);
        if (damage is { IsEmpty: true })
        {
            return Rectangle.Empty;
        }

        if (damage is { } changed)
        {
            // A pixel more on each side for edges that round outwards.
            var pixels = ToPixels(changed);
            pixels.Inflate(2, 2);
            frame = Intersect(frame, pixels);
            if (frame.IsEmpty)
            {
                return frame;
            }
        }

        canvasPixels = Intersect(canvasPixels, frame);
        graphics.Clear();
        Graphic.CollectInDrawOrder(stage, graphics);
        var first = LastCovering(frame, canvas);
        if (first < 0 && damage == null)
        {
            device.Clear(BarColour);
        }
        else if (first < 0)
        {
            // Only the damaged pixels start again from the bars' colour; the rest keep the last picture.
            clip = frame;
            Begin();
            batch.Draw(white, frame, BarColour);
            batch.End();
        }

        clip = canvasPixels;
        Begin();
        for (var i = Math.Max(0, first); i < graphics.Count; i++)
        {
            var g = graphics[i];
            var want = canvasPixels;
            if (g.TryGetClip(out var mask))
            {
                want = Intersect(want, ToPixels(mask));
            }

            if (want.Width <= 0 || want.Height <= 0)
            {
                continue;
            }

            if (want != clip)
            {
                batch.End();
                clip = want;
                Begin();
            }

            switch (g)
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Label label:
                    DrawLabel(label);
                    break;
                case MeshGraphic mesh:
                    DrawMesh(mesh);
                    break;
            }
        }

        batch.End();
        return frame;
    }

    /// <summary>The last graphic in draw order that hides all drawn before it in the frame, or -1.</summary>
    private int LastCovering(Rectangle frame, Rectangle canvas)
    {
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            if (Covers(graphics[i], frame, canvas))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether a graphic paints every pixel of the frame with a solid colour.</summary>
    private bool Covers(Graphic graphic, Rectangle frame, Rectangle canvas)
    {
        if (graphic is not Image { Sprite: null } image || Premultiplied(image.EffectiveColor).A != byte.MaxValue
            || !canvas.Contains(frame) || image.TryGetClip(out var mask) && !ToPixels(mask).Contains(frame))
        {
            return false;
        }

        var bounds = image.WorldBounds;
        var topLeft = ToPixel(bounds.Min.X, bounds.Max.Y);
        var bottomRight = ToPixel(bounds.Max.X, bounds.Min.Y);
        return topLeft.X <= frame.Left && topLeft.Y <= frame.Top && bottomRight.X >= frame.Right && bottomRight.Y >= frame.Bottom;
    }

    /// <summary>
    /// Draws one fully transparent pixel, which changes nothing, with the states every frame draws with, so that the
    /// graphics driver compiles and links the shaders for them now (a software renderer takes tens of milliseconds
    /// over that) and not in the first frame. Worth it while the main thread would otherwise wait, for the scene.
    /// </summary>
    public void CompileShaders()
    {
        clip = new Rectangle(0, 0, 1, 1);
        Begin();
        batch.Draw(white, clip, Color.Transparent);
        batch.End();
    }

    /// <summary>Copies a picture drawn earlier, pixel for pixel, to the top-left of the current target.</summary>
    public void Copy(Texture2D picture)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None,
            RasterizerState.CullNone);
        batch.Draw(picture, Vector2.Zero, Color.White);
        batch.End();
    }

    private void Begin()
    {
        device.ScissorRectangle = clip;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clipped);
    }

    /// <summary>World units (origin at the canvas centre, y up) to target pixels (y down).</summary>
    private Vector2 ToPixel(float x, float y) =>
        new(offset.X + (x + Canvas.ReferenceResolution.X / 2f) * scale, offset.Y + (Canvas.ReferenceResolution.Y / 2f - y) * scale);

    private Rectangle ToPixels(Bounds b)
    {
        var topLeft = ToPixel(b.Min.X, b.Max.Y);
        var bottomRight = ToPixel(b.Max.X, b.Min.Y);
        var x0 = (int)MathF.Round(topLeft.X);
        var y0 = (int)MathF.Round(topLeft.Y);
        return new Rectangle(x0, y0, (int)MathF.Round(bottomRight.X) - x0, (int)MathF.Round(bottomRight.Y) - y0);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var r = Rectangle.Intersect(a, b);
        return r.Width > 0 && r.Height > 0 ? r : Rectangle.Empty;
    }

    /// <summary>Straight alpha to the premultiplied colour the batch blends with.</summary>
    private static Color Premultiplied(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private void DrawImage(Image image)
    {
        var colour = Premultiplied(image.EffectiveColor);
        if (colour.A == 0)
        {
            return;
        }

        var bounds = image.WorldBounds;
        var topLeft = ToPixel(bounds.Min.X, bounds.Max.Y);
        var size = new Vector2(bounds.Size.X * scale, bounds.Size.Y * scale);
        var sprite = image.Sprite;
        if (sprite == null)
        {
            batch.Draw(white, topLeft, null, colour, 0f, Vector2.Zero, size, SpriteEffects.None, 0f);
            return;
        }

        var texture = TextureOf(sprite);
        if (!image.IsSliced)
        {
            var worldScale = image.Rect.WorldScale;
            var effects = (worldScale.X < 0f ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
                | (worldScale.Y < 0f ? SpriteEffects.FlipVertically : SpriteEffects.None);
            batch.Draw(texture, topLeft, null, colour, 0f, Vector2.Zero,
                new Vector2(size.X / sprite.Width, size.Y / sprite.Height), effects, 0f);
            return;
        }

        DrawSliced(texture, sprite, image.Rect.WorldScale, topLeft, size, colour);
    }

    /// <summary>Nine-slice: the border keeps one sprite pixel per canvas unit (shrunk only when the rectangle is smaller).</summary>
    private void DrawSliced(Texture2D texture, Sprite sprite, NVector2 worldScale, Vector2 topLeft, Vector2 size, Color colour)
    {
        var border = sprite.Border;
        var unitX = scale * MathF.Abs(worldScale.X);
        var unitY = scale * MathF.Abs(worldScale.Y);
        var left = border.Left * unitX;
        var right = border.Right * unitX;
        var top = border.Top * unitY;
        var bottom = border.Bottom * unitY;
        if (left + right > size.X && left + right > 0f)
        {
            var k = size.X / (left + right);
            left *= k;
            right *= k;
        }

        if (top + bottom > size.Y && top + bottom > 0f)
        {
            var k = size.Y / (top + bottom);
            top *= k;
            bottom *= k;
        }

        Span<float> dx = [topLeft.X, topLeft.X + left, topLeft.X + size.X - right, topLeft.X + size.X];
        Span<float> dy = [topLeft.Y, topLeft.Y + top, topLeft.Y + size.Y - bottom, topLeft.Y + size.Y];
        Span<int> sx = [0, (int)border.Left, sprite.Width - (int)border.Right, sprite.Width];
        Span<int> sy = [0, (int)border.Top, sprite.Height - (int)border.Bottom, sprite.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var source = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var w = dx[col + 1] - dx[col];
                var h = dy[row + 1] - dy[row];
                if (source.Width <= 0 || source.Height <= 0 || w <= 0f || h <= 0f)
                {
                    continue;
                }

                batch.Draw(texture, new Vector2(dx[col], dy[row]), source, colour, 0f, Vector2.Zero,
                    new Vector2(w / source.Width, h / source.Height), SpriteEffects.None, 0f);
            }
        }
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture))
        {
            return texture;
        }

        var pixels = sprite.PixelsForUpload(out var isFresh);
        var premultiplied = isFresh ? pixels : new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            premultiplied[i] = (byte)((pixels[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = a;
        }

        texture = new Texture2D(device, sprite.Width, sprite.Height, false, SurfaceFormat.Color);
        texture.SetData(premultiplied);
        textures.Add(sprite, texture);
        return texture;
    }

    private void DrawLabel(Label label)
    {
        var layout = label.Layout;
        var modulation = label.Modulation;
        var bounds = label.WorldBounds;
        var origin = ToPixel(bounds.Min.X, bounds.Max.Y);
        var worldScale = label.Rect.WorldScale;
        var unitX = scale * MathF.Abs(worldScale.X);
        var unitY = scale * MathF.Abs(worldScale.Y);
        var text = layout.PlainText;
        var glyphs = layout.Glyphs;
        var face = label.Font;

        // Glyphs are rasterised at whole pixel sizes, so that animated scales reuse a few sizes of the glyph cache.
        var lastSize = float.NaN;
        var lastBold = false;
        DynamicSpriteFont? font = null;
        var fontScale = Vector2.One;
        var ascent = 0f;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!g.FontSize.Equals(lastSize) || g.Bold != lastBold || font == null)
            {
                lastSize = g.FontSize;
                lastBold = g.Bold;
                var wanted = g.FontSize * unitY;
                var pixels = MathF.Max(1f, MathF.Round(wanted));
                font = DrawingFonts.Get(face, pixels, g.Bold);
                var k = wanted / pixels;
                fontScale = new Vector2(unitY > 0f ? k * unitX / unitY : k, k);
                ascent = face.MetricsAt(pixels).Ascent * k;
            }

            var colour = Premultiplied(g.Color * modulation);
            if (colour.A == 0)
            {
                continue;
            }

            var position = new Vector2(origin.X + g.X * unitX, origin.Y + g.Baseline * unitY - ascent);
            lock (face.Gate)
            {
                font.DrawText(batch, new StringSegment(text, g.CharIndex, g.CharCount), position, colour,
                    0f, Vector2.Zero, fontScale);
            }
        }

        var input = label.Element.GetComponentInParent<TextInput>();
        if (input != null && input.TextComponent == label && input.CaretVisible && input.TryGetCaret(out var caretTop, out var caretHeight))
        {
            var colour = Premultiplied(label.Color * modulation);
            batch.Draw(white, new Vector2(origin.X + caretTop.X * unitX, origin.Y + caretTop.Y * unitY), null, colour, 0f,
                Vector2.Zero, new Vector2(MathF.Max(1f, CaretWidth * unitX), caretHeight * unitY), SpriteEffects.None, 0f);
        }
    }

    private void DrawMesh(MeshGraphic graphic)
    {
        graphic.RebuildIfDirty();
        var mesh = graphic.Mesh;
        var vertexCount = mesh.VertexCount;
        var indexCount = mesh.Indices.Count;
        if (vertexCount == 0 || indexCount == 0)
        {
            return;
        }

        if (meshVertices.Length < vertexCount)
        {
            meshVertices = new VertexPositionColor[Math.Max(vertexCount, meshVertices.Length * 2)];
        }

        if (meshIndices.Length < indexCount)
        {
            meshIndices = new int[Math.Max(indexCount, meshIndices.Length * 2)];
        }

        var modulation = graphic.Modulation;
        var origin = graphic.Rect.WorldPosition;
        var worldScale = graphic.Rect.WorldScale;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertexCount; i++)
        {
            var v = vertices[i];
            var world = origin + worldScale * new NVector2(v.Position.X, v.Position.Y);
            var p = ToPixel(world.X, world.Y);
            meshVertices[i] = new VertexPositionColor(new Vector3(p.X, p.Y, 0f), Premultiplied(v.Color.ToColor() * modulation));
        }

        var indices = mesh.Indices;
        for (var i = 0; i < indexCount; i++)
        {
            meshIndices[i] = indices[i];
        }

        // Meshes draw between sprite batches, under the same clip.
        batch.End();
        meshEffect.World = Matrix.Identity;
        meshEffect.View = Matrix.Identity;
        meshEffect.Projection = Matrix.CreateOrthographicOffCenter(0f, targetWidth, targetHeight, 0f, 0f, 1f);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipped;
        device.ScissorRectangle = clip;
        var passes = meshEffect.CurrentTechnique.Passes;
        for (var p = 0; p < passes.Count; p++)
        {
            passes[p].Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, meshVertices, 0, vertexCount, meshIndices, 0, indexCount / 3);
        }

        Begin();
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            texture.Dispose();
        }

        textures.Clear();
        batch.Dispose();
        white.Dispose();
        meshEffect.Dispose();
        clipped.Dispose();
    }
}
