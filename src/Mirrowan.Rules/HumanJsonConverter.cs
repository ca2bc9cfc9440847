using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirrowan.Rules;

/// <summary>
/// Writes a <see cref="Human"/> by its raw values: its age and hair properties draw from the random source when written
/// or first read, which saving and restoring must not do.
/// </summary>
internal sealed class HumanJsonConverter : JsonConverter<Human>
{
    public override Human Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var saved = JsonSerializer.Deserialize(ref reader, RulesJsonContext.Default.SavedHuman)
            ?? throw new JsonException("a person is missing");
        return new Human(saved.isOwner, saved.sex, saved.age, saved.heightCoefficient, saved.isBald, saved.hairIndex);
    }

    public override void Write(Utf8JsonWriter writer, Human value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, new SavedHuman(value.isOwner, value.sex, value.age, value.heightCoefficient, value.isBald, value.RawHair),
            RulesJsonContext.Default.SavedHuman);
}
