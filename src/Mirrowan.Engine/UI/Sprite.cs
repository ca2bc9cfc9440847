namespace Mirrowan.Engine.UI;

/// <summary>
/// A picture by name: its pixel size, straight-alpha RGBA pixels (row by row, top row first) and an optional nine-slice
/// border. Pixels may be produced on first use, so that headless runs never pay for drawing them.
/// </summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? produce;
    private byte[]? pixels;

    public Sprite(string name, int width, int height, byte[] pixels, SpriteBorder border = default)
        : this(name, width, height, border)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        CheckLength(pixels);
        this.pixels = pixels;
    }

    public Sprite(string name, int width, int height, Func<byte[]> produce, SpriteBorder border = default)
        : this(name, width, height, border)
    {
        this.produce = produce ?? throw new ArgumentNullException(nameof(produce));
    }

    private Sprite(string name, int width, int height, SpriteBorder border)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (border.Left < 0f || border.Right < 0f || border.Bottom < 0f || border.Top < 0f
            || border.Left + border.Right > width || border.Bottom + border.Top > height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), $"Sprite '{name}': border {border} does not fit {width}×{height}.");
        }

        Name = name;
        Width = width;
        Height = height;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public SpriteBorder Border { get; }

    /// <summary>Whether the pixels exist yet (a renderer uploads them once).</summary>
    public bool HasPixels => pixels != null;

    /// <summary>Width × height × 4 bytes, produced on first call when the sprite was made lazily.</summary>
    public byte[] Pixels
    {
        get
        {
            if (pixels == null)
            {
                var made = produce!();
                CheckLength(made);
                pixels = made;
            }

            return pixels;
        }
    }

    /// <summary>
    /// The pixels for a renderer to upload once: the kept ones, or, for a lazy sprite nobody has read yet, freshly made
    /// ones that are not kept, so that the uploaded texture is the picture's only copy (<paramref name="isFresh"/>: the
    /// caller may then change them in place).
    /// </summary>
    public byte[] PixelsForUpload(out bool isFresh)
    {
        isFresh = pixels == null;
        if (pixels != null)
        {
            return pixels;
        }

        var made = produce!();
        CheckLength(made);
        return made;
    }

    private void CheckLength(byte[] data)
    {
        if (data.Length != Width * Height * 4)
        {
            throw new ArgumentException(
                $"Sprite '{Name}' needs {Width * Height * 4} bytes of RGBA pixels for {Width}×{Height}, got {data.Length}.");
        }
    }

    /// <summary>A sprite of one colour, handy for flat panels and tests.</summary>
    public static Sprite Solid(string name, int width, int height, Color color, SpriteBorder border = default)
    {
        var c = color.ToColor32();
        return new Sprite(name, width, height, () =>
        {
            var data = new byte[width * height * 4];
            for (var i = 0; i < data.Length; i += 4)
            {
                data[i] = c.R;
                data[i + 1] = c.G;
                data[i + 2] = c.B;
                data[i + 3] = c.A;
            }

            return data;
        }, border);
    }

    public override string ToString() => Name;
}
