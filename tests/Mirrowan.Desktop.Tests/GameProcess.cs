using System.Diagnostics;

namespace Mirrowan.Desktop.Tests;

/// <summary>How a test starts the game in a process of its own, as a player would, with a data folder of its own.</summary>
internal static class GameProcess
{
    /// <summary>The game in <paramref name="binaries"/>, its data in <paramref name="data"/>, silent, its output read by the caller.</summary>
    public static ProcessStartInfo StartInfo(string binaries, string data) => new("dotnet")
    {
        ArgumentList = { Path.Combine(binaries, "Mirrowan.Desktop.dll") },
        Environment = { ["XDG_DATA_HOME"] = data, ["ALSOFT_DRIVERS"] = "null" },
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };
}
