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
            case "serve":
                return Mirrowan.Server.ServerCommand.Run(rest);
            default:
                Console.Error.WriteLine($"Unknown command '{command}'. Commands: (none) to play, simulate, check, script, serve.");
                return 2;
        }
    }
}
