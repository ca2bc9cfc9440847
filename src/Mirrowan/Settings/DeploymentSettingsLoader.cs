using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Mirrowan.Settings;

/// <summary>
/// Loads <see cref="DeploymentSettings"/> in three layers, each key taken from the last layer that has it:
/// "mirrowan.settings.json" beside the binaries (what a deployment ships), the same file in the data directory
/// (what one machine changes), then environment variables named "MIRROWAN_" plus the key in upper snake case
/// (smtpHost: MIRROWAN_SMTP_HOST; an empty variable counts as unset). A key nowhere keeps its default.
/// A bad file or value is an <see cref="InvalidDataException"/> naming where it came from, never the value.
/// </summary>
public static class DeploymentSettingsLoader
{
    public const string FileName = "mirrowan.settings.json";
    public const string EnvironmentPrefix = "MIRROWAN_";

    private static JsonTypeInfo<DeploymentSettings> TypeInfo => DeploymentSettingsJsonContext.Default.DeploymentSettings;

    /// <summary>
    /// The settings of this process. Where nothing sets any (no file, no variable), the defaults, without reading
    /// the settings' JSON shape: the game starts sooner without it.
    /// </summary>
    public static DeploymentSettings Load(string dataDirectory) =>
        NothingSetIn(dataDirectory, AppContext.BaseDirectory, Environment.GetEnvironmentVariables().Keys.Cast<string>())
            ? new DeploymentSettings()
            : Load(dataDirectory, AppContext.BaseDirectory, Environment.GetEnvironmentVariable);

    /// <summary>Whether neither directory has a settings file and no variable is named like a setting's.</summary>
    internal static bool NothingSetIn(string dataDirectory, string binariesDirectory, IEnumerable<string> variableNames) =>
        !File.Exists(Path.Combine(binariesDirectory, FileName)) && !File.Exists(Path.Combine(dataDirectory, FileName))
        && !variableNames.Any(name => name.StartsWith(EnvironmentPrefix, StringComparison.Ordinal));

    public static DeploymentSettings Load(string dataDirectory, string binariesDirectory, Func<string, string?> environment)
    {
        var values = new JsonObject();
        var sources = new Dictionary<string, string>();
        foreach (var directory in new[] { binariesDirectory, dataDirectory })
        {
            var file = Path.Combine(directory, FileName);
            if (!File.Exists(file))
            {
                continue;
            }

            foreach (var (key, value) in ReadFile(file).ToList())
            {
                values[key] = value?.DeepClone();
                sources[key] = "settings file " + file;
            }
        }

        foreach (var property in TypeInfo.Properties)
        {
            var variable = EnvironmentVariableName(property.Name);
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value))
            {
                values[property.Name] = value;
                sources[property.Name] = "environment variable " + variable;
            }
        }

        string SourceOf(string key) => sources.TryGetValue(key, out var source) ? source : "the settings";

        DeploymentSettings settings;
        try
        {
            settings = values.Deserialize(TypeInfo)!;
        }
        catch (JsonException e)
        {
            var key = e.Path?.TrimStart('$', '.') ?? string.Empty;
            throw new InvalidDataException($"Invalid deployment setting in {SourceOf(key)}: {e.Message}", e);
        }

        if (settings.SmtpPort is < 1 or > 65535)
        {
            var key = JsonNamingPolicy.CamelCase.ConvertName(nameof(DeploymentSettings.SmtpPort));
            throw new InvalidDataException(
                $"Invalid deployment setting in {SourceOf(key)}: {key} {settings.SmtpPort} is not a port (1 to 65535)");
        }
        return settings;
    }

    /// <summary>The environment variable that overrides a settings-file key: smtpHost gives MIRROWAN_SMTP_HOST.</summary>
    public static string EnvironmentVariableName(string key) =>
        EnvironmentPrefix + JsonNamingPolicy.SnakeCaseUpper.ConvertName(key);

    private static JsonObject ReadFile(string file)
    {
        try
        {
            var node = JsonNode.Parse(
                File.ReadAllText(file),
                documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return node as JsonObject
                ?? throw new InvalidDataException($"Settings file {file} must hold one JSON object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Settings file {file} is not valid JSON: {e.Message}", e);
        }
    }
}
