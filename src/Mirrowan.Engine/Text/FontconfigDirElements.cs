namespace Mirrowan.Engine.Text;

/// <summary>
/// The &lt;dir&gt; elements of a fontconfig file, found by plain text search (a regular expression would do, but
/// starting the regular-expression engine costs more than the rest of the font search, which the first screen waits
/// for): every <c>&lt;dir…&gt;text&lt;/dir&gt;</c> with text, and the value of a <c>prefix</c> attribute written
/// first in it, or an empty one.
/// </summary>
internal static class FontconfigDirElements
{
    private const string Open = "<dir";
    private const string Close = "</dir>";
    private const string PrefixAttribute = "prefix=\"";

    public static IEnumerable<(string Prefix, string Text)> In(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var at = text.IndexOf(Open, StringComparison.Ordinal); at >= 0; at = text.IndexOf(Open, at + 1, StringComparison.Ordinal))
        {
            var tagEnd = text.IndexOf('>', at);
            if (tagEnd < 0)
            {
                yield break;
            }

            var textEnd = text.IndexOf('<', tagEnd + 1);
            if (textEnd > tagEnd + 1 && string.CompareOrdinal(text, textEnd, Close, 0, Close.Length) == 0)
            {
                yield return (PrefixOf(text[(at + Open.Length)..tagEnd]), text[(tagEnd + 1)..textEnd]);
            }
        }
    }

    /// <summary>The prefix attribute's value when it comes first, after white space, in the tag's attributes.</summary>
    private static string PrefixOf(string attributes)
    {
        var trimmed = attributes.TrimStart();
        if (trimmed.Length == attributes.Length || !trimmed.StartsWith(PrefixAttribute, StringComparison.Ordinal))
        {
            return string.Empty;
        }

        var valueEnd = trimmed.IndexOf('"', PrefixAttribute.Length);
        return valueEnd < 0 ? string.Empty : trimmed[PrefixAttribute.Length..valueEnd];
    }
}
