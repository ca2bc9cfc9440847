/*
 * Holds colours as floats for arithmetic and converts them to and from bytes and hex text. Tinting
 * and blending leave results unclamped; limits apply only when ToColor32 makes bytes. Parsing goes
 * the other way, through Color32, so a parsed channel is a whole number of 255ths.
 */
using System.Globalization;

namespace Mirrowan.Engine.UI;

/// <summary>A colour with straight (not premultiplied) alpha, each channel from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel-wise product, the way a tint or a group alpha modulates a colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// t is not clamped: 0 gives a, 1 gives b, and values outside that range extrapolate.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Eight bits per channel, rounded to nearest and clamped.</summary>
    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Halves round to the even number, so 0.5 becomes 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa" (the leading '#' optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // A failed parse leaves all channels zero, alpha included.
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        // Every accepted length fills all eight digits, so one parse serves them all.
        Span<char> full = stackalloc char[8];
        switch (text.Length)
        {
            case 3:
                // Each digit is doubled: "#f80" becomes "ff8800ff", giving 255, 136, 0 and opaque
                // alpha.
                for (var i = 0; i < 3; i++)
                {
                    full[2 * i] = text[i];
                    full[2 * i + 1] = text[i];
                }

                full[6] = 'f';
                full[7] = 'f';
                break;
            case 6:
                text.CopyTo(full);
                full[6] = 'f';
                full[7] = 'f';
                break;
            case 8:
                text.CopyTo(full);
                break;
            default:
                return false;
        }

        // This style admits hex digits only, without sign, spaces or "0x".
        if (!uint.TryParse(full, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
        {
            return false;
        }

        // Red sits in the highest byte; each cast drops the bits above its channel.
        color = new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba).ToColor();
        return true;
    }

    /// <summary>
    /// Null converts to an empty span, so it throws FormatException like other unreadable text.
    /// </summary>
    public static Color FromHex(string text) =>
        TryParseHex(text, out var color) ? color : throw new FormatException($"'{text}' is not a colour like #rrggbb.");
}
