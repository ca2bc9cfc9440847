namespace Mirrowan.Engine.Storage;

/// <summary>
/// Text content shipped beside the binaries, read by resource path: "DataConfig/eventConfig_list" is the file
/// DataConfig/eventConfig_list.json (or .txt, or the exact name) under the output folder.
/// </summary>
public sealed class TextAssets
{
    private static readonly string[] Extensions = [".json", ".txt", ""];

    public TextAssets(string? root = null) =>
        Root = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(root ?? AppContext.BaseDirectory));

    public string Root { get; }

    /// <summary>The text of the asset; a missing asset throws <see cref="FileNotFoundException"/> naming the path.</summary>
    public string Load(string resourcePath) =>
        File.ReadAllText(Locate(resourcePath) ?? throw Missing(resourcePath));

    public bool Exists(string resourcePath) => Locate(resourcePath) != null;

    private string? Locate(string resourcePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourcePath);
        if (System.IO.Path.IsPathRooted(resourcePath) || resourcePath.Split('/', '\\').Contains(".."))
        {
            throw new ArgumentException($"Text asset path '{resourcePath}' must stay inside the asset folder.", nameof(resourcePath));
        }

        foreach (var extension in Extensions)
        {
            var candidate = System.IO.Path.Combine(Root, resourcePath + extension);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private FileNotFoundException Missing(string resourcePath) =>
        new($"Text asset '{resourcePath}' is missing (looked for {resourcePath}.json, .txt or the bare name under {Root}).",
            resourcePath);
}
