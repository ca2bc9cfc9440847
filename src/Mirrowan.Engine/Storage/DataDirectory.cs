namespace Mirrowan.Engine.Storage;

/// <summary>
/// The game's private persistent folder: <c>$XDG_DATA_HOME/mirrowan</c>, else <c>~/.local/share/mirrowan</c> on
/// Linux, the platform's local application data elsewhere; <c>--data-dir DIR</c> on the command line overrides it.
/// </summary>
public sealed class DataDirectory
{
    public const string AppFolderName = "mirrowan";
    public const string OverrideOption = "--data-dir";

    /// <summary>Names <paramref name="path"/>; <see cref="SaveFolder.Open"/> makes the folder and tries it.</summary>
    public DataDirectory(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
    }

    /// <summary>The folder, without a trailing separator (file names are appended as "/name").</summary>
    public string Path { get; }

    /// <summary>The folder from <c>--data-dir</c> in <paramref name="args"/>, else the platform default.</summary>
    public static DataDirectory FromArguments(IReadOnlyList<string> args) =>
        new(OverrideIn(args) ?? DefaultPath(Environment.GetEnvironmentVariable));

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

    /// <summary>The default folder, reading the environment through <paramref name="environment"/>.</summary>
    public static string DefaultPath(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The base directory rules ignore a relative XDG_DATA_HOME.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            {
                return System.IO.Path.Combine(xdg, AppFolderName);
            }

            var home = environment("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
        }

        return System.IO.Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "Mirrowan");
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
