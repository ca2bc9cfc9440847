using System.Globalization;
using System.Text;

namespace Mirrowan.Server;

/// <summary>What the server accepts from outside: every query value and body field passes one of these first.</summary>
public static class InputRules
{
    public const int MaxValue = 1_000_000_000;
    public const int MaxNicknameLength = 20;
    public const int MinPasswordLength = 6;
    public const int MaxPasswordLength = 128;

    /// <summary>1 to 64 characters of ASCII letters, digits, '_' and '-' (user ids, achievement ids).</summary>
    public static bool IsId(string? value) => IsIdText(value, 64);

    /// <summary>A session token as handed out: URL-safe base64, at most 128 characters.</summary>
    public static bool IsToken(string? value) => IsIdText(value, 128);

    private static bool IsIdText(string? value, int maxLength)
    {
        if (string.IsNullOrEmpty(value) || value.Length > maxLength)
        {
            return false;
        }

        foreach (var c in value)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A decimal number of plain digits from 0 to 1,000,000,000: no sign, no spaces, no grouping.</summary>
    public static bool TryParseValue(string? text, out int value) =>
        TryParseCount(text, 0, MaxValue, out value);

    /// <summary>
    /// A count from <paramref name="min"/> to <paramref name="max"/> written in ASCII digits and nothing else. The
    /// platform's own parser also takes a trailing NUL ("7\0" as 7) and other digits than ASCII's, so every
    /// character is looked at first.
    /// </summary>
    public static bool TryParseCount(string? text, int min, int max, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text) || text.Length > 10)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        // Ten digits fit a long whatever they say, so the range check sees the real number.
        var number = long.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        if (number < min || number > max)
        {
            return false;
        }

        value = (int)number;
        return true;
    }

    /// <summary>
    /// A nickname in composed form, kept as typed: 1 to 20 letters or digits, '_' or '-'; no spaces, so two names
    /// that look the same cannot differ by invisible characters; and letters of one script (or one everyday mixture,
    /// see <see cref="NicknameScripts"/>), so that they cannot differ by look-alike letters of another.
    /// </summary>
    public static bool TryNormalizeNickname(string? text, out string nickname)
    {
        nickname = string.Empty;
        if (string.IsNullOrEmpty(text) || text.Length > MaxNicknameLength * 4)
        {
            return false;
        }

        string normal;
        try
        {
            normal = text.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // Lone surrogates: no name.
            return false;
        }

        var count = 0;
        foreach (var rune in normal.EnumerateRunes())
        {
            count++;
            if (!Rune.IsLetterOrDigit(rune) && rune.Value != '_' && rune.Value != '-')
            {
                return false;
            }
        }

        if (count > MaxNicknameLength || !NicknameScripts.AreCompatible(NicknameKey(normal)))
        {
            return false;
        }

        nickname = normal;
        return true;
    }

    /// <summary>
    /// What two nicknames are compared by: compatibility-normalised (full-width letters become plain ones) and
    /// case-folded, so that names which read the same are one name.
    /// </summary>
    public static string NicknameKey(string nickname)
    {
        ArgumentNullException.ThrowIfNull(nickname);
        return nickname.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant()
            .Normalize(NormalizationForm.FormKC);
    }

    public static bool IsPassword(string? text)
    {
        if (text is null || text.Length < MinPasswordLength || text.Length > MaxPasswordLength)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }

        return true;
    }
}
