using System.Globalization;
using System.Text;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Text;

/// <summary>
/// Reads the markup of rich text: &lt;color=#rrggbb&gt; (or a colour name), &lt;b&gt;, &lt;i&gt; and &lt;size=N&gt;,
/// each closed by its end tag and nestable; an end tag returns to the enclosing style, not to the default. A tag it
/// does not know, or an end tag with nothing open, stays in the text as written.
/// </summary>
internal sealed class RichTextParser
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.FromHex("#ff0000"),
        ["green"] = Color.FromHex("#008000"),
        ["blue"] = Color.FromHex("#0000ff"),
        ["yellow"] = Color.FromHex("#ffff00"),
        ["orange"] = Color.FromHex("#ffa500"),
        ["purple"] = Color.FromHex("#800080"),
        ["white"] = Color.FromHex("#ffffff"),
        ["black"] = Color.FromHex("#000000"),
        ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"),
    };

    private readonly List<(Color Color, bool Own)> colors = [];
    private readonly List<float> sizes = [];
    private readonly List<bool> bolds = [];
    private readonly List<int> italics = [];

    /// <summary>Appends the text without its tags to <paramref name="plain"/> and one style per character to the lists.</summary>
    public void Parse(string source, bool rich, in CharStyle initial, StringBuilder plain, List<CharStyle> styles)
    {
        colors.Clear();
        sizes.Clear();
        bolds.Clear();
        italics.Clear();
        var style = initial;
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            if (rich && c == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i && TryApplyTag(source.AsSpan(i + 1, close - i - 1), initial, ref style))
                {
                    i = close;
                    continue;
                }
            }

            plain.Append(c);
            styles.Add(style);
        }
    }

    private bool TryApplyTag(ReadOnlySpan<char> tag, in CharStyle initial, ref CharStyle style)
    {
        if (tag.StartsWith("/"))
        {
            return tag[1..] switch
            {
                "color" => PopColor(ref style),
                "size" => Pop(sizes, ref style.Size),
                "b" => Pop(bolds, ref style.Bold),
                "i" => italics.Count > 0 && Remove(italics),
                _ => false,
            };
        }

        if (tag.SequenceEqual("b"))
        {
            bolds.Add(style.Bold);
            style.Bold = true;
            return true;
        }

        if (tag.SequenceEqual("i"))
        {
            // No slanted faces are shipped: the tag is understood and leaves the text upright.
            italics.Add(0);
            return true;
        }

        var eq = tag.IndexOf('=');
        if (eq <= 0)
        {
            return false;
        }

        var name = tag[..eq];
        var value = tag[(eq + 1)..].Trim().Trim('"');
        if (name.SequenceEqual("color"))
        {
            if (!TryColor(value, out var color))
            {
                return false;
            }

            colors.Add((style.Color, style.OwnColor));
            style.Color = color;
            style.OwnColor = true;
            return true;
        }

        if (name.SequenceEqual("size"))
        {
            if (!TrySize(value, initial.Size, out var size))
            {
                return false;
            }

            sizes.Add(style.Size);
            style.Size = size;
            return true;
        }

        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.StartsWith("#"))
        {
            return Color.TryParseHex(value, out color);
        }

        return Named.TryGetValue(value.ToString(), out color);
    }

    /// <summary>"30" is absolute; "+4", "-4" are relative to the base size; "150%" scales it.</summary>
    private static bool TrySize(ReadOnlySpan<char> value, float baseSize, out float size)
    {
        var percent = value.EndsWith("%");
        var number = percent ? value[..^1] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var n))
        {
            size = 0f;
            return false;
        }

        size = percent ? baseSize * n / 100f : number[0] is '+' or '-' ? baseSize + n : n;
        return size > 0f;
    }

    private bool PopColor(ref CharStyle style)
    {
        if (colors.Count == 0)
        {
            return false;
        }

        (style.Color, style.OwnColor) = colors[^1];
        colors.RemoveAt(colors.Count - 1);
        return true;
    }

    private static bool Pop<T>(List<T> stack, ref T value)
    {
        if (stack.Count == 0)
        {
            return false;
        }

        value = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool Remove(List<int> stack)
    {
        stack.RemoveAt(stack.Count - 1);
        return true;
    }
}
