using System.Reflection;

namespace Mirrowan.Settings;

/// <summary>The game's name and version, as the build stamps them on the game's assembly.</summary>
public static class GameVersion
{
    public const string Name = "Mirrowan";

    /// <summary>The version number alone, such as "0.9.0".</summary>
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0";

    /// <summary>"Mirrowan 0.9.0".</summary>
    public static string Text => Name + " " + Number;
}
