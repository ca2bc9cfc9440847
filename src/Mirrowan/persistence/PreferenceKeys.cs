using Mirrowan.DataConfig;

namespace Mirrowan.Persistence;

/// <summary>Every key the game keeps in the stored preferences.</summary>
public static class PreferenceKeys
{
    /// <summary>int; 1 once the player agreed to the privacy terms.</summary>
    public const string IsAgreePrivacy = "isAgreePrivacy";

    /// <summary>int; the last mode started, numbered in reverse: 2 challenge, 1 normal, 0 easy. Absent means 1.</summary>
    public const string GameMode = "gameMode";
    public const int DefaultGameMode = 1;

    /// <summary>int; the applied font's index. Absent means 0.</summary>
    public const string CurrentFontIndex = "currentFontIndex";

    /// <summary>float from 0 to 1; read with the default -1, which stands for 0.5.</summary>
    public const string MusicVolume = "musicVolume";

    /// <summary>float from 0 to 1; as <see cref="MusicVolume"/>.</summary>
    public const string SoundEffectVolume = "soundEffectVolume";

    /// <summary>
    /// ints; the desktop window's place and drawing-area size when it last closed, and 1 when it filled the screen.
    /// An absent or zero width means the window has never closed: it takes its first size.
    /// </summary>
    public const string WindowX = "windowX";
    public const string WindowY = "windowY";
    public const string WindowWidth = "windowWidth";
    public const string WindowHeight = "windowHeight";
    public const string WindowFullScreen = "windowFullScreen";

    public const float AbsentVolume = -1f;
    public const float DefaultVolume = 0.5f;

    /// <summary>The stored value of a mode: the reverse of the mode's own number.</summary>
    public static int StoredGameMode(GameMode mode) => mode switch
    {
        DataConfig.GameMode.challenge => 2,
        DataConfig.GameMode.normal => 1,
        _ => 0,
    };

    /// <summary>A stored volume as used: exactly -1 (absent) stands for 0.5.</summary>
    public static float Volume(float stored) => stored == AbsentVolume ? DefaultVolume : stored;
}
