using Mirrowan.Engine.Storage;

namespace Mirrowan.UI;

/// <summary>
/// Where the player keeps pictures: <c>XDG_PICTURES_DIR</c> (from the environment, else from the desktop's
/// <c>user-dirs.dirs</c>), else <c>~/Pictures</c>; the system's own pictures folder on Windows and macOS.
/// </summary>
public static class PicturesFolder
{
    public static string Path() =>
        Path(DesktopPlatforms.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath, ReadUserDirs);

    /// <summary>The folder on <paramref name="platform"/>, reading the environment, special folders and files through the functions given.</summary>
    public static string Path(DesktopPlatform platform, Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder, Func<string, string?> readFile)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);
        ArgumentNullException.ThrowIfNull(readFile);
        if (platform != DesktopPlatform.Linux)
        {
            return specialFolder(Environment.SpecialFolder.MyPictures);
        }

        var home = environment("HOME") is { Length: > 0 } h && System.IO.Path.IsPathRooted(h) ? h : specialFolder(Environment.SpecialFolder.UserProfile);
        if (Rooted(environment("XDG_PICTURES_DIR"), home) is { } set)
        {
            return set;
        }

        var config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && System.IO.Path.IsPathRooted(c) ? c : System.IO.Path.Combine(home, ".config");
        return Rooted(FromUserDirs(readFile(System.IO.Path.Combine(config, "user-dirs.dirs"))), home) ?? System.IO.Path.Combine(home, "Pictures");
    }

    /// <summary>The value of XDG_PICTURES_DIR in a user-dirs.dirs text: a quoted path, "$HOME" standing for the home folder.</summary>
    private static string? FromUserDirs(string? text)
    {
        foreach (var line in (text ?? "").Split('\n'))
        {
            var trimmed = line.Trim();
            const string key = "XDG_PICTURES_DIR=";
            if (trimmed.StartsWith(key, StringComparison.Ordinal))
            {
                return trimmed[key.Length..].Trim('"');
            }
        }

        return null;
    }

    /// <summary>An absolute path, "$HOME/…" made absolute; a relative one or none gives null, as the desktop would ignore it.</summary>
    private static string? Rooted(string? path, string home)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (path == "$HOME" || path.StartsWith("$HOME/", StringComparison.Ordinal))
        {
            path = home + path[5..];
        }

        return System.IO.Path.IsPathRooted(path) ? path : null;
    }

    private static string? ReadUserDirs(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (StorageFaults.IsStorageFailure(e))
        {
            return null;
        }
    }
}
