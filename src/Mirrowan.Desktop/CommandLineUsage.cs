/*
 * Builds the help text from the usage lines that the window options and commands declare
 * themselves, so a changed option needs editing only there. The text is put together once, when
 * the class is first used, and names the data folder of the running system.
 */
using Mirrowan.Scene;
using Mirrowan.Settings;

namespace Mirrowan.Desktop;

/// <summary>What <c>--help</c> prints, and what a mistyped command line is answered with.</summary>
public static class CommandLineUsage
{
    /// <summary>
    /// The server's usage text begins with its own "usage: ", whose seven characters are cut off so
    /// that the line reads like the others.
    /// </summary>
    public static string Text { get; } = $"""
        {GameVersion.Text}: a life-simulation game.

        usage: Mirrowan {WindowOptions.Usage}
                 opens the game's window (F11 toggles fullscreen)
               Mirrowan {SimulateCommand.Usage}
                 plays whole runs with no window and prints what they came to
               Mirrowan check [DIR]
                 checks the event and achievement catalogues (the shipped ones, or those in DIR)
               Mirrowan {ScriptCommand.Usage}
                 plays a script of clicks, keys and waits on the scene with no window
               Mirrowan {Mirrowan.Server.ServerCommand.Usage["usage: ".Length..]}
                 runs the game's backend on its own
               Mirrowan {IconCommand.Usage}
                 writes the game's icon as PNG files and a Windows icon
               Mirrowan --version
               Mirrowan --help

        Saves, preferences and the log live in the data folder: {DataFolderText}.

        """;

    /// <summary>
    /// These are texts to show, with their variables left unexpanded; no path is looked up here.
    /// </summary>
    private static string DataFolderText =>
        OperatingSystem.IsWindows() ? @"%APPDATA%\Mirrowan"
        : OperatingSystem.IsMacOS() ? "~/Library/Application Support/Mirrowan"
        : "$XDG_DATA_HOME/mirrowan, else ~/.local/share/mirrowan";
}
