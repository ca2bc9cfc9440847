using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirrowan.Rules;

/// <summary>Writes a <see cref="RunRecord"/> as the base64 text of its bytes.</summary>
internal sealed class RunRecordJsonConverter : JsonConverter<RunRecord>
{
    public override RunRecord Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        RunRecord.FromBytes(reader.GetBytesFromBase64());

    public override void Write(Utf8JsonWriter writer, RunRecord value, JsonSerializerOptions options) =>
        writer.WriteBase64StringValue(value.ToBytes());
}
