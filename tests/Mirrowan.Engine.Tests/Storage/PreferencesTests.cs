/*
 * Checks that preferences survive a reopen and that a file which cannot be used is set aside under
 * a new name instead of being lost. Open reads the file, the setters change values, and Flush is
 * called before a test reads them back through a second Open. Tests on damaged files write the
 * content first and then look at the defaults, the kept copy and the log.
 */
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Storage;

namespace Mirrowan.Engine.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveAReopenAndIntsAndFloatsAreSeparate()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        var first = Preferences.Open(dir);
        Assert.Equal(1, first.GetInt("gameMode", 1));
        Assert.Equal(-1f, first.GetFloat("musicVolume", -1f));

        first.SetInt("gameMode", 2);
        first.SetFloat("musicVolume", 0.2f);
        // The same key as the int above. The two kinds are stored apart, so neither overwrites the
        // other, and asking for musicVolume as an int below gives the default 0.
        first.SetFloat("gameMode", 0.7f);
        first.Flush();

        var second = Preferences.Open(dir);
        Assert.Equal(2, second.GetInt("gameMode"));
        Assert.Equal(0.2f, second.GetFloat("musicVolume"));
        Assert.Equal(0.7f, second.GetFloat("gameMode"));
        Assert.Equal(0, second.GetInt("musicVolume"));
    }

    /// <summary>
    /// One bad value is enough to refuse the whole file. Besides broken JSON and wrong types there
    /// are range cases: 1e300 and -1e39 lie beyond a float's limit of about 3.4e38, and 2147483648
    /// is one more than the largest int.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"gameMode\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"int\": {\"gameMode\": 1.5}}")]
    [InlineData("{\"float\": {\"musicVolume\": \"loud\"}}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"float\": {\"musicVolume\": 1e300}}")]
    [InlineData("{\"float\": {\"musicVolume\": -1e39}}")]
    [InlineData("{\"int\": {\"gameMode\": 2147483648}}")]
    public void AnUnreadableFileIsKeptAsideAndDefaultsAreUsed(string content)
    {
        using var temp = new TempFolder();
        var path = temp.File(Preferences.FileName);
        File.WriteAllText(path, content);
        // Started before Open, because that is where the error is logged.
        using var log = Log.Capture();

        var preferences = Preferences.Open(new DataDirectory(temp.Path));

        Assert.Equal(1, preferences.GetInt("gameMode", 1));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        var error = Assert.Single(log.Errors);
        Assert.Contains(path + ".corrupt", error, StringComparison.Ordinal);

        // Saving afterwards starts a fresh file and leaves the kept copy alone.
        preferences.SetInt("isAgreePrivacy", 1);
        preferences.Flush();
        Assert.Equal(1, Preferences.Open(new DataDirectory(temp.Path)).GetInt("isAgreePrivacy"));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
    }

    [Fact]
    public void ManyQuickChangesEndWithTheLastValuesOnDisk()
    {
        using var temp = new TempFolder();
        var path = temp.File(Preferences.FileName);
        var preferences = Preferences.Open(new DataDirectory(temp.Path));
        // The last round has i = 200, so the final values are 200 / 200 = 1 and 200 % 3 = 2. Flush
        // must leave these on disk, not an earlier pair.
        for (var i = 0; i <= 200; i++)
        {
            preferences.SetFloat("musicVolume", i / 200f);
            preferences.SetInt("currentFontIndex", i % 3);
        }

        preferences.Flush();
        var reopened = Preferences.Open(new DataDirectory(temp.Path));
        Assert.Equal(1f, reopened.GetFloat("musicVolume"));
        Assert.Equal(200 % 3, reopened.GetInt("currentFontIndex"));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void AnOlderKeptCopyIsNotOverwritten()
    {
        using var temp = new TempFolder();
        var path = temp.File(Preferences.FileName);
        // The usual name for the copy is taken, so the new one gets a number added and the first
        // stays as it was.
        File.WriteAllText(path + ".corrupt", "first");
        File.WriteAllText(path, "second");

        Preferences.Open(new DataDirectory(temp.Path));

        Assert.Equal("first", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt.1"));
    }

    [Fact]
    public void AFileThatBeginsWithAByteOrderMarkIsRead()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File(Preferences.FileName), "{\"int\": {\"gameMode\": 2}, \"float\": {\"musicVolume\": 0.25}}",
            new System.Text.UTF8Encoding(true));

        var preferences = Preferences.Open(new DataDirectory(temp.Path));

        Assert.Equal((2, 0.25f), (preferences.GetInt("gameMode"), preferences.GetFloat("musicVolume")));
        Assert.False(File.Exists(temp.File(Preferences.FileName + ".corrupt")));
    }

    [Fact]
    public void AFolderInTheKeptCopysPlaceIsPassedOver()
    {
        using var temp = new TempFolder();
        var path = temp.File(Preferences.FileName);
        // A check for existing files alone would miss a folder of that name, and the move onto it
        // would fail.
        Directory.CreateDirectory(path + ".corrupt");
        File.WriteAllText(path, "{");

        Preferences.Open(new DataDirectory(temp.Path)).SetInt("gameMode", 2);

        Assert.Equal("{", File.ReadAllText(path + ".corrupt.1"));
    }

    [Fact]
    public void AHugeFileIsSetAsideAndDefaultsAreUsed()
    {
        using var temp = new TempFolder();
        var path = temp.File(Preferences.FileName);
        // The JSON is valid and trailing spaces are allowed, so only the size can be the reason
        // for refusing it. The expected 1 is the default; reading the file would give 2.
        File.WriteAllText(path, "{\"int\": {\"gameMode\": 2}}" + new string(' ', SaveFolder.MaxFileBytes));

        Assert.Equal(1, Preferences.Open(new DataDirectory(temp.Path)).GetInt("gameMode", 1));
        Assert.True(File.Exists(path + ".corrupt"));
    }
}
