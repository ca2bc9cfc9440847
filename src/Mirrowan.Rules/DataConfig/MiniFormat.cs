/*
 * Parses one already split piece and throws FormatException on failure, quoting both the piece and
 * the whole string it came from.
 */
using System.Globalization;

namespace Mirrowan.DataConfig;

/// <summary>Number reading shared by the small formats packed into catalogue strings: decimal text, invariant culture.</summary>
public static class MiniFormat
{
    public static int ParseInt(string piece, string whole)
    {
        // Spaces are not allowed, and the empty piece left by a double space throws too.
        if (!int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"\"{whole}\": \"{piece}\" is not a whole number");
        }

        return value;
    }

    public static float ParseFloat(string piece, string whole)
    {
        // The finite check rejects "NaN" and values too large for a float, such as 1e39.
        if (!float.TryParse(piece, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw new FormatException($"\"{whole}\": \"{piece}\" is not a decimal number");
        }

        return value;
    }
}
