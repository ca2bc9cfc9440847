using System.Text.RegularExpressions;

namespace Mirrowan.Engine.Text;

/// <summary>
/// The Chinese typefaces found on the machine, the brush-like Kai face first when it is there. Faces are found in
/// the folders fontconfig searches; plain files and collections alike.
/// </summary>
public sealed partial class FontCatalogue
{
    /// <summary>Known faces in order of preference; the first found becomes the default.</summary>
    private static readonly KnownFace[] Known =
    [
        new("LXGW WenKai", [new("LXGWWenKai-Regular.ttf")], new("LXGWWenKai-Bold.ttf")),
        new("Droid Sans Fallback", [new("DroidSansFallbackFull.ttf"), new("DroidSansFallback.ttf")], null),
        new("Noto Sans CJK SC", [new("NotoSansCJK-Regular.ttc", 2), new("NotoSansCJKsc-Regular.otf")], new("NotoSansCJK-Bold.ttc", 2)),
        new("Noto Serif CJK SC", [new("NotoSerifCJK-Regular.ttc", 2), new("NotoSerifCJKsc-Regular.otf")], new("NotoSerifCJK-Bold.ttc", 2)),
        new("AR PL UKai CN", [new("ukai.ttc")], null),
        new("WenQuanYi Micro Hei", [new("wqy-microhei.ttc")], null),
        new("WenQuanYi Zen Hei", [new("wqy-zenhei.ttc")], null),
    ];

    private static readonly string[] FontExtensions = [".ttf", ".ttc", ".otf", ".otc"];

    // Characters every face must have to show the game's texts.
    private static readonly int[] ProbeCharacters = ['中', '文', '，', '。'];

    private static readonly Lazy<FontCatalogue> SystemCatalogue = new(() => Discover(SystemFontFolders()));

    private readonly List<FontFace> faces;

    private FontCatalogue(List<FontFace> faces) => this.faces = faces;

    /// <summary>The faces of this machine, found once per process.</summary>
    public static FontCatalogue System => SystemCatalogue.Value;

    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>The default face; throws <see cref="NoChineseFontException"/> when there is none.</summary>
    public FontFace Default => faces.Count > 0 ? faces[0] : throw new NoChineseFontException();

    public FontFace? Find(string name) =>
        faces.Find(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Stops with a <see cref="NoChineseFontException"/> naming the package to install when no face was found.</summary>
    public void RequireChinese() => _ = Default;

    /// <summary>Finds faces in <paramref name="folders"/> (searched recursively; missing folders are skipped).</summary>
    public static FontCatalogue Discover(IEnumerable<string> folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var files = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders.Distinct(StringComparer.Ordinal))
        {
            foreach (var path in FontFilesIn(folder))
            {
                files.TryAdd(Path.GetFileName(path), path);
            }
        }

        var found = new List<(string Name, FontFile File, FontFile? Bold)>();
        foreach (var known in Known)
        {
            var regular = known.Files.Select(f => Resolve(f, files)).FirstOrDefault(f => f != null);
            if (regular != null)
            {
                found.Add((known.Name, regular, known.Bold == null ? null : Resolve(known.Bold, files)));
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
                    found.Add((Path.GetFileNameWithoutExtension(path), file, null));
                }
            }
        }

        var faces = new List<FontFace>(found.Count);
        foreach (var (name, file, bold) in found)
        {
            // One other face backs each one up, for the odd character it lacks.
            var fallback = found.Select(f => f.File).Where(f => f != file).Take(1).ToArray();
            faces.Add(new FontFace(name, file, bold, fallback));
        }

        return new FontCatalogue(faces);
    }

    /// <summary>The folders fontconfig and the desktop platforms keep fonts in.</summary>
    public static IReadOnlyList<string> SystemFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var xdgData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdgData) || !Path.IsPathRooted(xdgData))
        {
            xdgData = Path.Combine(home, ".local", "share");
        }

        var folders = new List<string>
        {
            "/usr/share/fonts",
            "/usr/local/share/fonts",
            Path.Combine(xdgData, "fonts"),
            Path.Combine(home, ".fonts"),
        };
        folders.AddRange(FontconfigFolders("/etc/fonts/fonts.conf", home, xdgData));
        if (OperatingSystem.IsWindows())
        {
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
        }
        else if (OperatingSystem.IsMacOS())
        {
            folders.AddRange(["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")]);
        }

        return folders;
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

        foreach (Match m in DirElement().Matches(text))
        {
            var dir = m.Groups["dir"].Value.Trim();
            if (m.Groups["prefix"].Value == "xdg")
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

    [GeneratedRegex("""<dir(?:\s+prefix="(?<prefix>[^"]*)")?[^>]*>(?<dir>[^<]+)</dir>""")]
    private static partial Regex DirElement();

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

    private static FontFile? Resolve(KnownFile known, Dictionary<string, string> files) =>
        files.TryGetValue(known.Name, out var path) ? new FontFile(path, known.Index) : null;

    private static bool HasChinese(FontFile file)
    {
        try
        {
            using var source = new FaceSource(File.ReadAllBytes(file.Path), file.Index);
            return ProbeCharacters.All(source.HasGlyph);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                      or IndexOutOfRangeException or ArgumentException)
        {
            // Not a font stb can read: not one the game can use either.
            return false;
        }
    }

    private sealed record KnownFile(string Name, int Index = 0);

    private sealed record KnownFace(string Name, KnownFile[] Files, KnownFile? Bold);
}
