/*
 * Checks how DeploymentSettingsLoader layers its sources: the file in the binaries directory, then
 * the file in the data directory, then environment variables, with later ones winning. Variables
 * are handed in through a lookup function, so the tests need not change the environment of the
 * process. xUnit creates the class anew for a test case, which gives each case its own pair of
 * empty temporary directories, and Dispose deletes them. The remaining tests cover the shortcut
 * for an unconfigured game, the hiding of secrets and the wording of errors.
 */
using Mirrowan.Settings;

namespace Mirrowan.Tests.Settings;

public sealed class DeploymentSettingsLoaderTests : IDisposable
{
    private const string Code = "qzvkplmwxrtybnhe";

    private readonly string binaries = Directory.CreateTempSubdirectory("mirrowan-bin").FullName;
    private readonly string data = Directory.CreateTempSubdirectory("mirrowan-data").FullName;

    public void Dispose()
    {
        Directory.Delete(binaries, true);
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Without a match FirstOrDefault yields the default tuple, whose Value is null, so an unlisted
    /// variable reads as null while one listed as "" reads as empty. The tests need both cases.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void DataDirectoryFileOverridesTheShippedOneAndEnvironmentVariablesOverrideBoth()
    {
        // The comment and the trailing comma are deliberate: the loader has to accept both in a
        // settings file.
        File.WriteAllText(Path.Combine(binaries, DeploymentSettingsLoader.FileName), """
            {
              // shipped with the game
              "smtpHost": "smtp.shipped.test",
              "smtpPort": 465,
              "smtpMailbox": "shipped@mirrowan.test",
              "smtpAuthorizationCode": "shippedshippedsh",
            }
            """);
        // Sets just two values, so the port goes from 465 to 587 while the host, absent here, must
        // still come from the shipped file. Merging is by setting, not by whole file.
        File.WriteAllText(Path.Combine(data, DeploymentSettingsLoader.FileName), """{ "smtpPort": 587, "storeClientId": "local" }""");

        var settings = DeploymentSettingsLoader.Load(data, binaries, Environment(
            ("MIRROWAN_SMTP_AUTHORIZATION_CODE", Code), ("MIRROWAN_SMTP_MAILBOX", ""), ("MIRROWAN_BACKEND_BASE_ADDRESS", "http://127.0.0.1:5000/")));

        Assert.Equal("smtp.shipped.test", settings.SmtpHost);
        Assert.Equal(587, settings.SmtpPort);
        Assert.Equal("shipped@mirrowan.test", settings.SmtpMailbox); // an empty variable is unset
        Assert.Equal(Code, settings.SmtpAuthorizationCode.Reveal());
        Assert.Equal("local", settings.StoreClientId);
        Assert.Equal("http://127.0.0.1:5000/", settings.BackendBaseAddress);
    }

    [Fact]
    public void NothingConfiguredLeavesTheDefaultsWithPort25()
    {
        var settings = DeploymentSettingsLoader.Load(data, binaries, Environment());
        // These are two separate instances, so the assertion rests on equality by value and covers
        // the settings that are not checked by name below.
        Assert.Equal(new DeploymentSettings(), settings);
        Assert.Equal(25, settings.SmtpPort);
        Assert.True(settings.SmtpAuthorizationCode.IsEmpty);
    }

    /// <summary>
    /// MIRROWANISH shows that sharing the first letters is not enough to count as a variable of the
    /// game, whereas names that begin with MIRROWAN_ do count.
    /// </summary>
    [Theory]
    [InlineData(null, "PATH", true)]
    [InlineData(null, "MIRROWANISH", true)]
    [InlineData("binaries", "PATH", false)]
    [InlineData("data", "PATH", false)]
    [InlineData(null, "MIRROWAN_SMTP_HOST", false)]
    // Any variable of the game's, even one no setting is named for: the settings are then read the usual way.
    [InlineData(null, "MIRROWAN_SMTP_HOTS", false)]
    public void TheDefaultsAreTakenWithoutReadingOnlyWhenNoFileAndNoVariableCouldSetAnything(
        string? fileIn, string variable, bool nothingSet)
    {
        if (fileIn != null)
        {
            // An empty object sets nothing, yet the file's presence alone must make NothingSetIn
            // answer false.
            File.WriteAllText(Path.Combine(fileIn == "data" ? data : binaries, DeploymentSettingsLoader.FileName), "{}");
        }

        Assert.Equal(nothingSet, DeploymentSettingsLoader.NothingSetIn(data, binaries, ["HOME", variable]));
    }

    [Fact]
    public void SecretsPrintRedactedAndAreNeverSerialized()
    {
        var settings = DeploymentSettingsLoader.Load(data, binaries, Environment(
            ("MIRROWAN_SMTP_AUTHORIZATION_CODE", Code), ("MIRROWAN_BACKEND_PASSWORD", "hunter2hunter2"), ("MIRROWAN_SMTP_HOST", "smtp.test")));

        var printed = settings.ToString();
        Assert.Contains("smtp.test", printed, StringComparison.Ordinal);
        Assert.Contains("SmtpAuthorizationCode = ***", printed, StringComparison.Ordinal);
        Assert.DoesNotContain(Code, printed, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", printed, StringComparison.Ordinal);
        Assert.Equal("***", $"{settings.SmtpAuthorizationCode}");
        // Serializing has to fail outright rather than write a redacted value, so settings holding
        // a secret cannot end up in a file unnoticed.
        Assert.Throws<NotSupportedException>(() =>
            System.Text.Json.JsonSerializer.Serialize(settings, DeploymentSettingsJsonContext.Default.DeploymentSettings));
    }

    /// <summary>
    /// The rows cover a misspelt key, a number where text is expected, ports out of range (0 and
    /// 99999, above the limit of 65535), a port that is no number, a root that is no object, and
    /// broken JSON. The last column is the part of the message that points to the source.
    /// </summary>
    [Theory]
    [InlineData("""{ "smtpHots": "x" }""", null, "settings file")]
    [InlineData("""{ "smtpAuthorizationCode": 1234567890 }""", null, "settings file")]
    [InlineData("""{ "smtpPort": 0 }""", null, "settings file")]
    [InlineData("{}", "99999", "MIRROWAN_SMTP_PORT")]
    [InlineData("{}", "twenty-five", "MIRROWAN_SMTP_PORT")]
    [InlineData("[1, 2]", null, "one JSON object")]
    [InlineData("{ not json", null, "not valid JSON")]
    public void ABadFileOrVariableNamesItsSourceButNotItsValue(string file, string? port, string named)
    {
        File.WriteAllText(Path.Combine(data, DeploymentSettingsLoader.FileName), file);

        // A null port becomes an empty variable, which counts as unset, so in those rows the file
        // alone is to blame.
        var error = Assert.Throws<InvalidDataException>(() =>
            DeploymentSettingsLoader.Load(data, binaries, Environment(("MIRROWAN_SMTP_PORT", port ?? ""))));

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        // This bites in the row that gives the authorization code as a number: the error must not
        // quote it.
        Assert.DoesNotContain("1234567890", error.Message, StringComparison.Ordinal);
    }
}
