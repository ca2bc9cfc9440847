/*
 * Checks which font files the catalogue finds, in what order, and which file then supplies a
 * character. Discover takes folders and a list of known faces, and turns the files it accepts into
 * FontFace objects; these answer AdvanceOf and FileFor by going through their own file, then their
 * fallbacks. Most tests build a small folder of copied or linked fonts, so the result does not
 * depend on what else is installed. The last ones check the folder lists themselves, with
 * environment and special folders passed in as functions.
 */
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;

namespace Mirrowan.Engine.Tests.Text;

/// <summary>In the scene collection: the system font's glyph cache is shared with the label tests and is not thread-safe.</summary>
[Collection("Scene")]
public class FontCatalogueTests
{
    /// <summary>
    /// These paths must exist on the test machine, because the tests copy, link or open the files
    /// directly.
    /// </summary>
    private const string WenKai = "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf";
    private const string DroidFallback = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Fact]
    public void TheKaiFaceComesFirstAndMeasuresWithoutADevice()
    {
        var catalogue = TestFonts.Installed;
        Assert.Equal("LXGW WenKai", catalogue.Default.Name);
        // Find ignores case: the face is listed as "Droid Sans Fallback".
        Assert.NotNull(catalogue.Find("droid sans fallback"));

        // Em-sized: each ideograph is about as wide as the font size.
        Assert.InRange(Width(catalogue.Default, "中文", 40), 76, 84);
        Assert.True(catalogue.Default.MetricsAt(40).LineHeight >= 40);
    }

    [Fact]
    public void NoChineseFaceIsAClearErrorNamingThePackage()
    {
        using var temp = new TempFolder();
        File.Copy(DejaVu, temp.File("DejaVuSans.ttf"));
        // The second folder does not exist, which Discover passes over. DejaVu Sans is found but
        // has no Chinese, so the catalogue stays empty and only RequireChinese throws.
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

        // Single proves two things: the linked font in the subfolder was found, and DejaVu Sans
        // beside it was left out. The face matches no known entry, so its name is the file name
        // without the ending.
        var face = Assert.Single(FontCatalogue.Discover([temp.Path], [TestFonts.Kai]).Faces);
        Assert.Equal("SomeHei", face.Name);
    }

    [Fact]
    public void AFaceOfACollectionOpensAtItsIndex()
    {
        using var temp = new TempFolder();
        var path = temp.File("pair.ttc");
        // DejaVu Sans becomes index 0 and the Kai face index 1.
        File.WriteAllBytes(path, FontCollectionBuilder.Build(File.ReadAllBytes(DejaVu), File.ReadAllBytes(WenKai)));

        var latin = new FontFace("first", new FontFile(path, 0), null, []);
        var chinese = new FontFace("second", new FontFile(path, 1), null, []);
        var plain = new FontFace("plain", new FontFile(WenKai), null, []);

        Assert.Equal(Width(plain, "霞鹜文楷，你好", 32), Width(chinese, "霞鹜文楷，你好", 32));
        // Index 0 must not measure like the Kai face, or the index could be ignored without the
        // test noticing.
        Assert.NotEqual(Width(plain, "Wide Mm", 32), Width(latin, "Wide Mm", 32));
    }

    [Fact]
    public void AnAdvanceComesFromTheFirstFaceWithTheCharacterElseASpaceAndBoldFromTheBoldFace()
    {
        // A stand-in bold face whose Latin letters are plainly wider than the Kai face's.
        var kai = new FontFace("kai", new FontFile(WenKai), new FontFile(DejaVu), [new FontFile(DroidFallback)]);
        // This face has neither a bold file nor a fallback, so it shows what is used when both are
        // absent.
        var alone = new FontFace("kai", new FontFile(WenKai), null, []);
        var dejaVu = new FontFace("dejavu", new FontFile(DejaVu), null, []);

        // The Kai face has no Hangul letters; the fallback face supplies them.
        Assert.Equal(new FontFace("droid", new FontFile(DroidFallback), null, []).AdvanceOf('ㅥ', 50), kai.AdvanceOf('ㅥ', 50));
        // With no file to supply the letter, it advances as far as a space.
        Assert.Equal(alone.AdvanceOf(' ', 50), alone.AdvanceOf('ㅥ', 50));
        Assert.Equal(dejaVu.AdvanceOf('m', 50), kai.AdvanceOf('m', 50, isBold: true));
        // Guards the bold check above: if both fonts had the same "m", it would pass whichever
        // file was used.
        Assert.NotEqual(alone.AdvanceOf('m', 50), dejaVu.AdvanceOf('m', 50));
        // Without a bold file, bold text keeps the regular advance.
        Assert.Equal(alone.AdvanceOf('m', 50), alone.AdvanceOf('m', 50, isBold: true));
    }

    /// <summary>
    /// Adds up advances one char at a time, without kerning, so the text must not contain surrogate
    /// pairs.
    /// </summary>
    private static int Width(FontFace face, string text, float size) => text.Sum(c => face.AdvanceOf(c, size));

    [Fact]
    public void AFileInAnEarlierFolderHidesTheSameNameInLaterOnesAndPreferenceBeatsFolderOrder()
    {
        using var own = new TempFolder();
        using var system = new TempFolder();
        File.CreateSymbolicLink(own.File("DroidSansFallbackFull.ttf"), DroidFallback);
        File.CreateSymbolicLink(system.File("DroidSansFallbackFull.ttf"), DroidFallback);
        File.CreateSymbolicLink(system.File("LXGWWenKai-Regular.ttf"), WenKai);

        // Droid lies in both folders and the Kai face only in the second. The Kai face still comes
        // first because the list of known faces names it first; folder order only decides which
        // copy of Droid is taken.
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
        // "with" makes a copy, so the entry shared by the other tests keeps having no companion.
        var droid = TestFonts.Droid with { Companion = new KnownFile("DejaVuSans.ttf") };

        var faces = FontCatalogue.Discover([folder.Path], [TestFonts.Kai, droid]).Faces;

        // Droid has Chinese alone: its digits come from the companion, not from the Kai face found first.
        Assert.Equal(folder.File("DroidSansFallbackFull.ttf"), faces[1].FileFor('岁')?.Path);
        Assert.Equal(folder.File("DejaVuSans.ttf"), faces[1].FileFor('7')?.Path);
        Assert.Equal(folder.File("LXGWWenKai-Regular.ttf"), faces[0].FileFor('7')?.Path);
        // The Kai face lacks this Hangul letter and has no companion with it, so the search goes
        // on to the Droid face.
        Assert.Equal(folder.File("DroidSansFallbackFull.ttf"), faces[0].FileFor('ㅥ')?.Path);
        // U+E000 is a private-use character that none of the three files has, so there is no file
        // to name.
        Assert.Null(faces[0].FileFor(0xE000));
    }

    /// <summary>
    /// A configuration that exists is taken at its word, even when it lists nothing: empty.conf
    /// gives no folders. Only a missing one brings in the usual Linux folders.
    /// </summary>
    [Theory]
    [InlineData("fonts.conf", new[] { "/conf/fonts", "/home/a/.fonts" })]
    [InlineData("empty.conf", new string[0])]
    [InlineData("missing.conf", new[] { "/usr/share/fonts", "/usr/local/share/fonts", "/home/a/.local/share/fonts", "/home/a/.fonts" })]
    public void LinuxSearchesWhatFontconfigIsPointedAt(string config, string[] expected)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("fonts.conf"), "<fontconfig><dir>/conf/fonts</dir><dir>~/.fonts</dir></fontconfig>");
        File.WriteAllText(temp.File("empty.conf"), "<?xml version=\"1.0\"?><fontconfig></fontconfig>");

        // "/unused" would turn up in the result if the Linux branch asked for a special folder.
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
        // The fake answers with the name of the folder asked for, so the expected paths show which
        // special folder each one is built on.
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
              <cachedir prefix="xdg">fontconfig</cachedir>
              <dir>~/.fonts</dir>
              <dir></dir>
              <dir>relative/ignored</dir>
              <dir
                prefix="xdg" salt="a"> more-fonts </dir>
            </fontconfig>
            """);

        // The second argument replaces "~" and the third is the base for prefix="xdg", so "fonts"
        // becomes "/home/a/.local/share/fonts". The cachedir, the empty entry and the relative one
        // are dropped, white space around a path is trimmed, and a tag may run over two lines.
        var folders = FontCatalogue.FontconfigFolders(temp.File("fonts.conf"), "/home/a", "/home/a/.local/share").ToArray();

        Assert.Equal(["/usr/share/fonts", "/home/a/.local/share/fonts", "/home/a/.fonts", "/home/a/.local/share/more-fonts"], folders);
    }
}
