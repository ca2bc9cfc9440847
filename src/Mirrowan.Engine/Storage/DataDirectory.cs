namespace Mirrowan.Engine.Storage;

/// <summary>
/// An application's private persistent folder, where each desktop keeps it: <c>$XDG_DATA_HOME/name</c>, else
/// <c>~/.local/share/name</c> on Linux (the name in lower case); <c>%APPDATA%\Name</c> on Windows;
/// <c>~/Library/Application Support/Name</c> on macOS. <c>--data-dir DIR</c> on the command line overrides it.
/// </summary>
public sealed class DataDirectory
{
    public const string OverrideOption = "--data-dir";

    /// <summary>Names <paramref name="path"/>; <see cref="SaveFolder.Open"/> makes the folder and tries it.</summary>
    public DataDirectory(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
    }

    /// <summary>The folder, without a trailing separator (file names are appended as "/name").</summary>
    public string Path { get; }

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c>, or null.</summary>
    public static string? OverrideIn(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == OverrideOption)
            {
                return i + 1 < args.Count
                    ? args[i + 1]
                    : throw new ArgumentException($"{OverrideOption} needs a folder after it.", nameof(args));
            }

            if (arg.StartsWith(OverrideOption + "=", StringComparison.Ordinal))
            {
                return arg[(OverrideOption.Length + 1)..];
            }
        }

        return null;
    }

    /// <summary>The default folder of the application <paramref name="name"/> on this machine.</summary>
    public static string DefaultPath(string name) =>
        DefaultPath(name, DesktopPlatforms.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>
    /// The default folder of the application <paramref name="name"/> on <paramref name="platform"/>, reading the
    /// environment and the system's special folders through the two functions given.
    /// </summary>
    public static string DefaultPath(
        string name, DesktopPlatform platform, Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);
        string Rooted(string? path, Func<string> otherwise) =>
            !string.IsNullOrEmpty(path) && System.IO.Path.IsPathRooted(path) ? path : otherwise();
        string Home() => Rooted(environment("HOME"), () => specialFolder(Environment.SpecialFolder.UserProfile));

        return platform switch
        {
            DesktopPlatform.Windows => System.IO.Path.Combine(
                Rooted(environment("APPDATA"), () => specialFolder(Environment.SpecialFolder.ApplicationData)), name),
            DesktopPlatform.MacOS => System.IO.Path.Combine(Home(), "Library", "Application Support", name),
            // The base directory rules ignore a relative XDG_DATA_HOME.
            _ => System.IO.Path.Combine(
                Rooted(environment("XDG_DATA_HOME"), () => System.IO.Path.Combine(Home(), ".local", "share")),
                name.ToLowerInvariant()),
        };
    }

    /// <summary>The full path of a file in the folder; a leading slash on the name is allowed.</summary>
    public string PathOf(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var relative = name.TrimStart('/', '\\');
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, relative));
        if (!full.StartsWith(Path + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{name}' is outside the data directory.", nameof(name));
        }

        return full;
    }

    public override string ToString() => Path;
}
