using System.Text;

namespace Mirrowan.Server;

/// <summary>
/// The writing system of each character of a nickname, so that a name cannot mix look-alike letters of several
/// (a Cyrillic "а" among Latin ones). A name may use one script, or the mixtures a language writes every day:
/// Latin letters with Chinese (Han with Bopomofo), Japanese (Han, Hiragana, Katakana) or Korean (Han, Hangul).
/// ASCII digits, '_' and '-' belong to every script.
/// </summary>
public static class NicknameScripts
{
    private const string Latin = "Latin";
    private const string Han = "Han";

    // Start and end (inclusive) of the blocks of the scripts names are most often written in; a letter of any other
    // block counts as a script of its own block.
    private static readonly (int First, int Last, string Script)[] Blocks =
    [
        (0x0041, 0x024F, Latin), (0x1E00, 0x1EFF, Latin), (0x2C60, 0x2C7F, Latin), (0xA720, 0xA7FF, Latin),
        (0xAB30, 0xAB6F, Latin),
        (0x0370, 0x03FF, "Greek"), (0x1F00, 0x1FFF, "Greek"),
        (0x0400, 0x052F, "Cyrillic"), (0x1C80, 0x1C8F, "Cyrillic"), (0x2DE0, 0x2DFF, "Cyrillic"),
        (0xA640, 0xA69F, "Cyrillic"),
        (0x0530, 0x058F, "Armenian"), (0x0590, 0x05FF, "Hebrew"),
        (0x0600, 0x06FF, "Arabic"), (0x0750, 0x077F, "Arabic"), (0x08A0, 0x08FF, "Arabic"),
        (0x0900, 0x097F, "Devanagari"), (0x0E00, 0x0E7F, "Thai"), (0x0E80, 0x0EFF, "Lao"),
        (0x0F00, 0x0FFF, "Tibetan"), (0x10A0, 0x10FF, "Georgian"), (0x1200, 0x139F, "Ethiopic"),
        (0x1800, 0x18AF, "Mongolian"),
        (0x1100, 0x11FF, "Hangul"), (0x3130, 0x318F, "Hangul"), (0xA960, 0xA97F, "Hangul"),
        (0xAC00, 0xD7FF, "Hangul"),
        (0x3040, 0x309F, "Hiragana"), (0x30A0, 0x30FF, "Katakana"), (0x31F0, 0x31FF, "Katakana"),
        (0x3100, 0x312F, "Bopomofo"), (0x31A0, 0x31BF, "Bopomofo"),
        (0x2E80, 0x2FDF, Han), (0x3005, 0x3007, Han), (0x3021, 0x3029, Han), (0x3038, 0x303B, Han),
        (0x3400, 0x4DBF, Han), (0x4E00, 0x9FFF, Han), (0xF900, 0xFAFF, Han), (0x20000, 0x3FFFF, Han),
    ];

    private static readonly string[][] Mixtures =
    [
        [Latin, Han, "Bopomofo"],
        [Latin, Han, "Hiragana", "Katakana"],
        [Latin, Han, "Hangul"],
    ];

    /// <summary>Whether every character of <paramref name="nickname"/> is of one script or of one allowed mixture.</summary>
    public static bool AreCompatible(string nickname)
    {
        ArgumentNullException.ThrowIfNull(nickname);
        var scripts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rune in nickname.EnumerateRunes())
        {
            if (ScriptOf(rune) is { } script)
            {
                scripts.Add(script);
            }
        }

        return scripts.Count <= 1 || Mixtures.Any(mixture => scripts.IsSubsetOf(mixture));
    }

    // Null for the characters every script shares.
    private static string? ScriptOf(Rune rune)
    {
        var value = rune.Value;
        if (value is '_' or '-' || (value < 0x80 && !Rune.IsLetter(rune)))
        {
            return null;
        }

        foreach (var (first, last, script) in Blocks)
        {
            if (value >= first && value <= last)
            {
                return script;
            }
        }

        return "U+" + (value & ~0x7F).ToString("X4", System.Globalization.CultureInfo.InvariantCulture);
    }
}
