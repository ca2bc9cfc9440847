using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;

namespace Mirrowan.Engine.Tests.Text;

/// <summary>In the scene collection: the system font's glyph cache is shared with the label tests and is not thread-safe.</summary>
[Collection("Scene")]
public class FontCatalogueTests
{
    private const string WenKai = "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf";
    private const string DroidFallback = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Fact]
    public void TheKaiFaceComesFirstAndMeasuresWithoutADevice()
    {
        var catalogue = TestFonts.Installed;
        Assert.Equal("LXGW WenKai", catalogue.Default.Name);
        Assert.NotNull(catalogue.Find("droid sans fallback"));

        var size = catalogue.Default.GetFont(40).MeasureString("中文");
        // Em-sized: each ideograph is about as wide as the font size.
        Assert.InRange(size.X, 76f, 84f);
        Assert.True(catalogue.Default.GetFont(40).LineHeight >= 40);
    }

    [Fact]
    public void NoChineseFaceIsAClearErrorNamingThePackage()
    {
        using var temp = new TempFolder();
        File.Copy(DejaVu, temp.File("DejaVuSans.ttf"));
        var catalogue = FontCatalogue.Discover([temp.Path, temp.File("missing")], [TestFonts.Kai]);

        Assert.Empty(catalogue.Faces);
        var e = Assert.Throws<NoChineseFontException>(catalogue.RequireChinese);
        Assert.Contains("fonts-lxgw-wenkai", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownFileWithChineseCharactersIsUsed()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("sub"));
        File.Copy(DejaVu, temp.File("DejaVuSans.ttf"));
        File.CreateSymbolicLink(temp.File("sub/SomeHei.ttf"), DroidFallback);

        var face = Assert.Single(FontCatalogue.Discover([temp.Path], [TestFonts.Kai]).Faces);
        Assert.Equal("SomeHei", face.Name);
    }

    [Fact]
    public void AFaceOfACollectionOpensAtItsIndex()
    {
        using var temp = new TempFolder();
        var path = temp.File("pair.ttc");
        File.WriteAllBytes(path, FontCollectionBuilder.Build(File.ReadAllBytes(DejaVu), File.ReadAllBytes(WenKai)));

        var latin = new FontFace("first", new FontFile(path, 0), null, []);
        var chinese = new FontFace("second", new FontFile(path, 1), null, []);
        var plain = new FontFace("plain", new FontFile(WenKai), null, []);

        Assert.Equal(plain.GetFont(32).MeasureString("霞鹜文楷，你好"), chinese.GetFont(32).MeasureString("霞鹜文楷，你好"));
        Assert.NotEqual(plain.GetFont(32).MeasureString("Wide Mm"), latin.GetFont(32).MeasureString("Wide Mm"));
    }

    [Fact]
    public void ACharacterFromTheFallbackFaceSitsOnTheSameBaselineWhenDrawnAlone()
    {
        // The Kai face has no Hangul letters; the fallback face supplies them.
        var font = new FontFace("kai", new FontFile(WenKai), null, [new FontFile(DroidFallback)]).GetFont(100);
        var inLine = font.GetGlyphs("中ㅥ", default, default)[1].Bounds;
        var alone = font.GetGlyphs("ㅥ", default, default)[0].Bounds;
        Assert.True(alone.Height > 10);
        Assert.Equal(inLine.Y, alone.Y);
    }

    [Fact]
    public void AFileInAnEarlierFolderHidesTheSameNameInLaterOnesAndPreferenceBeatsFolderOrder()
    {
        using var own = new TempFolder();
        using var system = new TempFolder();
        File.CreateSymbolicLink(own.File("DroidSansFallbackFull.ttf"), DroidFallback);
        File.CreateSymbolicLink(system.File("DroidSansFallbackFull.ttf"), DroidFallback);
        File.CreateSymbolicLink(system.File("LXGWWenKai-Regular.ttf"), WenKai);

        var faces = FontCatalogue.Discover([own.Path, system.Path], [TestFonts.Kai, TestFonts.Droid]).Faces;

        Assert.Equal(["LXGW WenKai", "Droid Sans Fallback"], faces.Select(f => f.Name));
        Assert.Equal(system.File("LXGWWenKai-Regular.ttf"), faces[0].File.Path);
        Assert.Equal(own.File("DroidSansFallbackFull.ttf"), faces[1].File.Path);
    }

    [Fact]
    public void ACompanionDrawsWhatItsFaceLacksBeforeTheOtherFacesDo()
    {
        using var folder = new TempFolder();
        File.CreateSymbolicLink(folder.File("DroidSansFallbackFull.ttf"), DroidFallback);
        File.CreateSymbolicLink(folder.File("LXGWWenKai-Regular.ttf"), WenKai);
        File.CreateSymbolicLink(folder.File("DejaVuSans.ttf"), DejaVu);
        var droid = TestFonts.Droid with { Companion = new KnownFile("DejaVuSans.ttf") };

        var faces = FontCatalogue.Discover([folder.Path], [TestFonts.Kai, droid]).Faces;

        // Droid has Chinese alone: its digits come from the companion, not from the Kai face found first.
        Assert.Equal(folder.File("DroidSansFallbackFull.ttf"), faces[1].FileFor('岁')?.Path);
        Assert.Equal(folder.File("DejaVuSans.ttf"), faces[1].FileFor('7')?.Path);
        Assert.Equal(folder.File("LXGWWenKai-Regular.ttf"), faces[0].FileFor('7')?.Path);
        Assert.Equal(folder.File("DroidSansFallbackFull.ttf"), faces[0].FileFor('ㅥ')?.Path);
        Assert.Null(faces[0].FileFor(0xE000));
    }

    [Theory]
    [InlineData("fonts.conf", new[] { "/conf/fonts", "/home/a/.fonts" })]
    [InlineData("empty.conf", new string[0])]
    [InlineData("missing.conf", new[] { "/usr/share/fonts", "/usr/local/share/fonts", "/home/a/.local/share/fonts", "/home/a/.fonts" })]
    public void LinuxSearchesWhatFontconfigIsPointedAt(string config, string[] expected)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("fonts.conf"), "<fontconfig><dir>/conf/fonts</dir><dir>~/.fonts</dir></fontconfig>");
        File.WriteAllText(temp.File("empty.conf"), "<?xml version=\"1.0\"?><fontconfig></fontconfig>");

        var folders = FontCatalogue.SystemFontFolders(DesktopPlatform.Linux,
            name => name switch { "HOME" => "/home/a", "FONTCONFIG_FILE" => temp.File(config), _ => null },
            _ => "/unused");

        Assert.Equal(expected, folders);
    }

    [Theory]
    [InlineData(DesktopPlatform.Windows, new[] { "/special/Fonts", "/special/LocalApplicationData/Microsoft/Windows/Fonts" })]
    [InlineData(DesktopPlatform.MacOS, new[] { "/System/Library/Fonts", "/Library/Fonts", "/home/a/Library/Fonts" })]
    public void WindowsAndMacOSSearchTheirFontFolders(DesktopPlatform platform, string[] expected)
    {
        var folders = FontCatalogue.SystemFontFolders(platform, name => name == "HOME" ? "/home/a" : null,
            folder => "/special/" + (folder == Environment.SpecialFolder.Fonts ? "Fonts" : folder.ToString()));

        Assert.Equal(expected, folders);
    }

    [Fact]
    public void FontconfigDirectoriesAreRead()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("fonts.conf"), """
            <fontconfig>
              <dir>/usr/share/fonts</dir>
              <dir prefix="xdg">fonts</dir>
              <dir>~/.fonts</dir>
              <dir>relative/ignored</dir>
            </fontconfig>
            """);

        var folders = FontCatalogue.FontconfigFolders(temp.File("fonts.conf"), "/home/a", "/home/a/.local/share").ToArray();

        Assert.Equal(["/usr/share/fonts", "/home/a/.local/share/fonts", "/home/a/.fonts"], folders);
    }
}
