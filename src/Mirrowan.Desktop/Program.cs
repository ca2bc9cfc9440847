using System.Text;
using Mirrowan.Scene;

namespace Mirrowan.Desktop;

/// <summary>
/// The game's binary. With no command it opens the window; a command runs a headless tool that writes its results,
/// and nothing else, to standard output.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : null;
        var rest = command == null ? args : args[1..];
        switch (command)
        {
            case null:
                return WindowCommand.Run(rest);
            case "simulate":
                return SimulateCommand.Run(rest, StandardOutput(), Console.Error);
            case "check":
                return CheckCommand.Run(rest, StandardOutput(), Console.Error);
            case "script":
                return ScriptCommand.Run(rest, StandardOutput(), Console.Error);
            case "serve":
                return Mirrowan.Server.ServerCommand.Run(rest);
            default:
                Console.Error.WriteLine($"Unknown command '{command}'. Commands: (none) to play, simulate, check, script, serve.");
                return 2;
        }
    }

    /// <summary>Standard output as UTF-8 without a byte-order mark, buffered: the tools write many lines.</summary>
    private static StreamWriter StandardOutput() =>
        new(Console.OpenStandardOutput(), new UTF8Encoding(false), 1 << 16) { AutoFlush = false };
}
