using System.Numerics;
using System.Text;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// Joins short words with a separator into lines as wide as a label, breaking only between words, so that "功德+25"
/// never ends one line with 功 and starts the next with 德. A word wider than the label is left to the label's own
/// wrapping.
/// </summary>
public static class WordLines
{
    public static string Join(IReadOnlyList<string> words, string separator, Label label)
    {
        ArgumentNullException.ThrowIfNull(words);
        ArgumentNullException.ThrowIfNull(label);
        var width = label.Rect.Width;
        var measure = new TextLayout();
        var text = new StringBuilder();
        var line = "";
        for (var i = 0; i < words.Count; i++)
        {
            var piece = i < words.Count - 1 ? words[i] + separator : words[i];
            var longer = line + piece;
            var settings = new TextSettings(longer, label.Font, label.FontSize, label.Color, Wrap: false, RichText: false, Bold: label.Bold);
            measure.Update(settings, new Vector2(width, 0f));
            if (line.Length > 0 && measure.PreferredWidth > width)
            {
                text.Append('\n');
                longer = piece;
            }

            text.Append(piece);
            line = longer;
        }

        return text.ToString();
    }
}
