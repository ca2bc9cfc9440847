namespace Mirrowan.Engine.Input;

/// <summary>One key press with the modifiers held at the time.</summary>
public readonly record struct KeyEvent(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    /// <summary>The key with Control held (Ctrl+V and the like).</summary>
    public bool IsChord(Key key) => Key == key && (Modifiers & KeyModifiers.Control) != 0;

    /// <summary>Parses "Enter", "D1", "1" (a digit alone) or chords such as "Ctrl+V" and "Shift+Tab".</summary>
    public static bool TryParse(string text, out KeyEvent key)
    {
        key = default;
        var modifiers = KeyModifiers.None;
        var parts = text.Split('+', StringSplitOptions.TrimEntries);
        for (var i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "CTRL" or "CONTROL":
                    modifiers |= KeyModifiers.Control;
                    break;
                case "SHIFT":
                    modifiers |= KeyModifiers.Shift;
                    break;
                case "ALT":
                    modifiers |= KeyModifiers.Alt;
                    break;
                default:
                    return false;
            }
        }

        var name = parts[^1];
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            name = "D" + name;
        }

        if (!Enum.TryParse<Key>(name, ignoreCase: true, out var k) || k == Key.None || int.TryParse(name, out _))
        {
            return false;
        }

        key = new KeyEvent(k, modifiers);
        return true;
    }
}
