using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirrowan.Settings;

/// <summary>
/// The settings file's shape: camel-case keys, comments and trailing commas allowed, unknown keys and nulls
/// rejected (a misspelt key would otherwise be silently ignored), the port accepted as a number or a string.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.AllowReadingFromString,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(DeploymentSettings))]
internal sealed partial class DeploymentSettingsJsonContext : JsonSerializerContext;
