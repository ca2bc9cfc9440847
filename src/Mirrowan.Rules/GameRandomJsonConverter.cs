using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirrowan.Rules;

/// <summary>Writes a <see cref="GameRandom"/> as its <see cref="RandomState"/> and reads it back as a source that goes on.</summary>
internal sealed class GameRandomJsonConverter : JsonConverter<GameRandom>
{
    public override GameRandom Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var state = JsonSerializer.Deserialize(ref reader, RulesJsonContext.Default.RandomState)
            ?? throw new JsonException("a random state is missing");
        try
        {
            return GameRandom.Restore(state);
        }
        catch (ArgumentException e)
        {
            throw new JsonException(e.Message, e);
        }
    }

    public override void Write(Utf8JsonWriter writer, GameRandom value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value.Save(), RulesJsonContext.Default.RandomState);
}
