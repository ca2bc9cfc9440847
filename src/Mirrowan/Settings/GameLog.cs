using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Storage;

namespace Mirrowan.Settings;

/// <summary>Where the game keeps its log and how a player asks it for more.</summary>
public static class GameLog
{
    public const string FileName = "mirrowan.log";

    /// <summary>Set to <c>debug</c>, it adds the debug lines to the log.</summary>
    public const string LevelVariable = "MIRROWAN_LOG_LEVEL";

    /// <summary>Reads the level the environment asks for; the processes of the game's binary do this first.</summary>
    public static void ApplyLevelFromEnvironment() =>
        Log.MinimumLevel = string.Equals(Environment.GetEnvironmentVariable(LevelVariable), "debug", StringComparison.OrdinalIgnoreCase)
            ? LogLevel.Debug
            : LogLevel.Info;

    /// <summary>Writes the log into the data directory from now on.</summary>
    public static void OpenIn(DataDirectory data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Log.OpenFile(Path.Combine(data.Path, FileName));
    }
}
