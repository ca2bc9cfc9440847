using Mirrowan.Engine.Storage;
using Mirrowan.Persistence;

namespace Mirrowan.Desktop;

/// <summary>The window's placement kept in the stored preferences between launches.</summary>
public static class WindowPreferences
{
    /// <summary>The placement stored when the window last closed, or null before the first close.</summary>
    public static WindowPlacement? Load(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var width = preferences.GetInt(PreferenceKeys.WindowWidth);
        var height = preferences.GetInt(PreferenceKeys.WindowHeight);
        return width <= 0 || height <= 0
            ? null
            : new WindowPlacement(preferences.GetInt(PreferenceKeys.WindowX), preferences.GetInt(PreferenceKeys.WindowY),
                width, height, preferences.GetInt(PreferenceKeys.WindowFullScreen) == 1);
    }

    /// <summary>Stores <paramref name="placement"/>; only the keys that changed are written.</summary>
    public static void Save(Preferences preferences, WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        Set(preferences, PreferenceKeys.WindowX, placement.X);
        Set(preferences, PreferenceKeys.WindowY, placement.Y);
        Set(preferences, PreferenceKeys.WindowWidth, placement.Width);
        Set(preferences, PreferenceKeys.WindowHeight, placement.Height);
        Set(preferences, PreferenceKeys.WindowFullScreen, placement.FullScreen ? 1 : 0);
    }

    private static void Set(Preferences preferences, string key, int value)
    {
        if (preferences.GetInt(key, value + 1) != value)
        {
            preferences.SetInt(key, value);
        }
    }
}
