using System.Text;
using Mirrowan.Scene;
using Mirrowan.Settings;

namespace Mirrowan.Desktop;

/// <summary>
/// The game's binary. With no command it opens the window; a command runs a headless tool that writes its results,
/// and nothing else, to standard output.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        GameLog.ApplyLevelFromEnvironment();
        // A windowed program on Windows has no console of its own: the tools write to the one they were started from.
        WindowsConsole.AttachToParent();
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.Out.Write(CommandLineUsage.Text);
            return 0;
        }

        if (args.Length == 1 && args[0] == "--version")
        {
            Console.Out.WriteLine(GameVersion.Text);
            return 0;
        }

        var command = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : null;
        var rest = command == null ? args : args[1..];
        switch (command)
        {
            case null:
                WindowOptions options;
                try
                {
                    options = WindowOptions.Parse(rest);
                }
                catch (ArgumentException e)
                {
                    return UsageError(e.Message);
                }

                return WindowCommand.Run(options);
            case "simulate":
                return SimulateCommand.Run(rest, StandardOutput(), Console.Error);
            case "check":
                return CheckCommand.Run(rest, StandardOutput(), Console.Error);
            case "script":
                return ScriptCommand.Run(rest, StandardOutput(), Console.Error);
            case "serve":
                return Mirrowan.Server.ServerCommand.Run(rest);
            case "icon":
                return IconCommand.Run(rest, Console.Error);
            default:
                return UsageError($"Unknown command '{command}'.");
        }
    }

    /// <summary>One line saying what was wrong, then the usage, on standard error; exit code 2.</summary>
    private static int UsageError(string problem)
    {
        Console.Error.WriteLine(problem);
        Console.Error.Write(CommandLineUsage.Text);
        return 2;
    }

    /// <summary>Standard output as UTF-8 without a byte-order mark, buffered: the tools write many lines.</summary>
    private static StreamWriter StandardOutput() =>
        new(Console.OpenStandardOutput(), new UTF8Encoding(false), 1 << 16) { AutoFlush = false };
}
