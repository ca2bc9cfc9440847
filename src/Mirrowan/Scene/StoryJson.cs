using System.Text.Encodings.Web;
using System.Text.Json;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Scene;

/// <summary>
/// A year of a life story as one JSON line, with what the story page shows of it: the life, the age, the event and
/// the option word for word, the change in plain words and the achievements by name (ids beside them, for checking).
/// </summary>
public static class StoryJson
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Line(LifeStory story, StoryYear year)
    {
        ArgumentNullException.ThrowIfNull(story);
        ArgumentNullException.ThrowIfNull(year);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteNumber("life", story.life);
            json.WriteNumber("seed", story.seed);
            json.WriteNumber("age", year.age);
            json.WriteNumber("eventId", year.eventId);
            json.WriteString("event", year.eventDescription);
            json.WriteNumber("optionId", year.optionId);
            json.WriteString("option", year.optionDescription);
            json.WriteString("change", year.change.Describe());
            json.WriteStartArray("achievements");
            foreach (var id in year.change.achievementIds)
            {
                json.WriteStringValue(LifeStoryPanel.AchievementName(id));
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
