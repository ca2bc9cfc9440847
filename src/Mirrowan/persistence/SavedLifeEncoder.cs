using System.Text.Encodings.Web;
using System.Text.Json;
using Mirrowan.Simulation;

namespace Mirrowan.Persistence;

/// <summary>
/// Writes the life in progress for its file, every year. The years of the story it has written before are kept as
/// they were encoded, so that a long life costs one year's encoding a year rather than its whole story again.
/// </summary>
public sealed class SavedLifeEncoder
{
    private readonly List<byte[]> years = [];
    private LifeStory? story;

    public byte[] Encode(RunState run, LifeStory lifeStory)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(lifeStory);
        if (!ReferenceEquals(story, lifeStory) || years.Count > lifeStory.years.Count)
        {
            story = lifeStory;
            years.Clear();
        }

        for (var i = years.Count; i < lifeStory.years.Count; i++)
        {
            years.Add(JsonSerializer.SerializeToUtf8Bytes(lifeStory.years[i], LifeJsonContext.Unescaped.StoryYear));
        }

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WritePropertyName("run");
            JsonSerializer.Serialize(json, run, RulesJsonContext.Default.RunState);
            json.WriteStartObject("story");
            json.WriteNumber(nameof(LifeStory.life), lifeStory.life);
            json.WriteNumber(nameof(LifeStory.gameMode), (int)lifeStory.gameMode);
            json.WriteNumber(nameof(LifeStory.seed), lifeStory.seed);
            json.WriteStartArray(nameof(LifeStory.years));
            foreach (var year in years)
            {
                json.WriteRawValue(year, skipInputValidation: true);
            }

            json.WriteEndArray();
            json.WriteBoolean(nameof(LifeStory.ended), lifeStory.ended);
            json.WriteNumber(nameof(LifeStory.lifespan), lifeStory.lifespan);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
