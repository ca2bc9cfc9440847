using Mirrowan.Engine.Storage;

namespace Mirrowan.Engine.Text;

/// <summary>
/// The Chinese typefaces found in a list of folders, in the application's order of preference. Plain files and
/// collections alike; a file name found in an earlier folder hides the same name in later ones, so an application's
/// own fonts win over the system's.
/// </summary>
public sealed class FontCatalogue
{
    private static readonly string[] FontExtensions = [".ttf", ".ttc", ".otf", ".otc"];

    // Characters every face must have to show Chinese texts.
    private static readonly int[] ProbeCharacters = ['中', '文', '，', '。'];

    private static FontCatalogue? shared;

    private readonly List<FontFace> faces;

    private FontCatalogue(List<FontFace> faces) => this.faces = faces;

    /// <summary>
    /// The faces a label falls back to when its stage names no default face: those the application chose with
    /// <see cref="Use"/>, else every Chinese face of the system's folders.
    /// </summary>
    public static FontCatalogue Shared => shared ??= Discover(SystemFontFolders(), []);

    /// <summary>Makes <paramref name="catalogue"/> the one labels fall back to.</summary>
    public static void Use(FontCatalogue catalogue) => shared = catalogue ?? throw new ArgumentNullException(nameof(catalogue));

    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>The default face; throws <see cref="NoChineseFontException"/> when there is none.</summary>
    public FontFace Default => faces.Count > 0 ? faces[0] : throw new NoChineseFontException();

    public FontFace? Find(string name) =>
        faces.Find(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Stops with a <see cref="NoChineseFontException"/> naming the package to install when no face was found.</summary>
    public void RequireChinese() => _ = Default;

    /// <summary>
    /// Finds faces in <paramref name="folders"/> (searched recursively, earlier folders first; missing folders are
    /// skipped): the <paramref name="preferred"/> faces found, in their order; with none of them, any file that has
    /// Chinese characters.
    /// </summary>
    public static FontCatalogue Discover(IEnumerable<string> folders, IReadOnlyList<KnownFace> preferred)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(preferred);
        var files = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders.Distinct(StringComparer.Ordinal))
        {
            foreach (var path in FontFilesIn(folder))
            {
                files.TryAdd(Path.GetFileName(path), path);
            }
        }

        var found = new List<(string Name, FontFile File, FontFile? Bold, FontFile? Companion)>();
        foreach (var known in preferred)
        {
            var regular = known.Files.Select(f => Resolve(f, files)).FirstOrDefault(f => f != null);
            if (regular != null)
            {
                found.Add((known.Name, regular, Resolve(known.Bold, files), Resolve(known.Companion, files)));
            }
        }

        if (found.Count == 0)
        {
            // No known face: take any file that has the characters the game needs.
            foreach (var path in files.Values.Order(StringComparer.Ordinal))
            {
                var file = new FontFile(path);
                if (HasChinese(file))
                {
                    found.Add((Path.GetFileNameWithoutExtension(path), file, null, null));
                }
            }
        }

        var faces = new List<FontFace>(found.Count);
        foreach (var (name, file, bold, companion) in found)
        {
            // Its companion first, then one other face backs each one up, for the odd character it lacks.
            var other = found.Select(f => f.File).Where(f => f != file).Take(1);
            var fallback = companion == null ? other.ToArray() : [companion, .. other];
            faces.Add(new FontFace(name, file, bold, fallback));
        }

        return new FontCatalogue(faces);
    }

    /// <summary>The folders this machine keeps fonts in.</summary>
    public static IReadOnlyList<string> SystemFontFolders() =>
        SystemFontFolders(DesktopPlatforms.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>
    /// The folders <paramref name="platform"/> keeps fonts in. On Linux they are the ones fontconfig searches: the
    /// &lt;dir&gt; entries of its configuration (<c>$FONTCONFIG_FILE</c>, else /etc/fonts/fonts.conf), or its built-in
    /// folders when there is no configuration file.
    /// </summary>
    public static IReadOnlyList<string> SystemFontFolders(
        DesktopPlatform platform, Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            home = specialFolder(Environment.SpecialFolder.UserProfile);
        }

        switch (platform)
        {
            case DesktopPlatform.Windows:
                // Fonts installed for one user only live under the local application data.
                return [specialFolder(Environment.SpecialFolder.Fonts),
                    Path.Combine(specialFolder(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts")];
            case DesktopPlatform.MacOS:
                return ["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        }

        var xdgData = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdgData) || !Path.IsPathRooted(xdgData))
        {
            xdgData = Path.Combine(home, ".local", "share");
        }

        var config = environment("FONTCONFIG_FILE");
        if (string.IsNullOrEmpty(config))
        {
            config = "/etc/fonts/fonts.conf";
        }
        else if (!Path.IsPathRooted(config))
        {
            config = Path.Combine("/etc/fonts", config);
        }

        return File.Exists(config)
            ? FontconfigFolders(config, home, xdgData).ToArray()
            : ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(xdgData, "fonts"), Path.Combine(home, ".fonts")];
    }

    /// <summary>The &lt;dir&gt; entries of a fontconfig file.</summary>
    internal static IEnumerable<string> FontconfigFolders(string configPath, string home, string xdgData)
    {
        string text;
        try
        {
            text = File.ReadAllText(configPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }

        foreach (var (prefix, element) in FontconfigDirElements.In(text))
        {
            var dir = element.Trim();
            if (prefix == "xdg")
            {
                yield return Path.Combine(xdgData, dir);
            }
            else if (dir.StartsWith('~'))
            {
                yield return home + dir[1..];
            }
            else if (Path.IsPathRooted(dir))
            {
                yield return dir;
            }
        }
    }

    private static IEnumerable<string> FontFilesIn(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        return Directory.EnumerateFiles(folder, "*", options)
            .Where(p => FontExtensions.Contains(Path.GetExtension(p), StringComparer.OrdinalIgnoreCase));
    }

    private static FontFile? Resolve(KnownFile? known, Dictionary<string, string> files) =>
        known != null && files.TryGetValue(known.Name, out var path) ? new FontFile(path, known.Index) : null;

    private static bool HasChinese(FontFile file)
    {
        try
        {
            using var data = FontFileData.Open(file.Path);
            using var source = new FaceSource(data, file.Index);
            return ProbeCharacters.All(source.HasGlyph);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                      or IndexOutOfRangeException or ArgumentException)
        {
            // Not a font stb can read: not one the game can use either.
            return false;
        }
    }

}
