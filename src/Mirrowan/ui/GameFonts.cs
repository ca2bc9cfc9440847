using Mirrowan.Engine.Text;

namespace Mirrowan.UI;

/// <summary>
/// The game's typefaces: the brush-like Kai face first, then the plain faces Chinese desktops carry. They are looked
/// for in the game's own <c>fonts</c> folder beside its binaries first (a package brings its fonts there), then in
/// the system's folders.
/// </summary>
public static class GameFonts
{
    public const string FolderName = "fonts";

    public static readonly IReadOnlyList<KnownFace> Preferred =
    [
        new("LXGW WenKai", [new("LXGWWenKai-Regular.ttf")], new("LXGWWenKai-Bold.ttf")),
        // Droid's fallback face holds Chinese alone: its digits and Latin letters come from a plain sans, not the brush face.
        new("Droid Sans Fallback", [new("DroidSansFallbackFull.ttf"), new("DroidSansFallback.ttf")], null, new("DejaVuSans.ttf")),
        new("Noto Sans CJK SC", [new("NotoSansCJK-Regular.ttc", 2), new("NotoSansCJKsc-Regular.otf")], new("NotoSansCJK-Bold.ttc", 2)),
        new("Noto Serif CJK SC", [new("NotoSerifCJK-Regular.ttc", 2), new("NotoSerifCJKsc-Regular.otf")], new("NotoSerifCJK-Bold.ttc", 2)),
        new("AR PL UKai CN", [new("ukai.ttc")], null),
        new("WenQuanYi Micro Hei", [new("wqy-microhei.ttc")], null),
        new("WenQuanYi Zen Hei", [new("wqy-zenhei.ttc")], null),
        // Windows and macOS.
        new("KaiTi", [new("simkai.ttf")], null),
        new("Microsoft YaHei", [new("msyh.ttc"), new("msyh.ttf")], new("msyhbd.ttc")),
        new("Songti SC", [new("Songti.ttc")], null),
        new("PingFang SC", [new("PingFang.ttc")], null),
    ];

    private static readonly Lazy<FontCatalogue> InstalledCatalogue = new(() =>
        FontCatalogue.Discover(Folders(AppContext.BaseDirectory, FontCatalogue.SystemFontFolders()), Preferred));

    /// <summary>The faces of this installation, found once per process.</summary>
    public static FontCatalogue Installed => InstalledCatalogue.Value;

    /// <summary>The folders searched, in order: the game's own beside <paramref name="baseDirectory"/>, then the system's.</summary>
    public static IReadOnlyList<string> Folders(string baseDirectory, IReadOnlyList<string> systemFolders) =>
        [Path.Combine(baseDirectory, FolderName), .. systemFolders];
}
