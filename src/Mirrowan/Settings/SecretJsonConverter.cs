using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirrowan.Settings;

/// <summary>Reads a secret from a JSON string. Secrets are never written back out.</summary>
public sealed class SecretJsonConverter : JsonConverter<Secret>
{
    public override Secret Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String
            ? new Secret(reader.GetString()!)
            : throw new JsonException("a secret must be a JSON string");

    public override void Write(Utf8JsonWriter writer, Secret value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Secrets are not serialized.");
}
