using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mirrowan.Simulation;

namespace Mirrowan.Persistence;

/// <summary>Life stories in save files: public fields by name, compact, since the life in progress is written every year.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LifeStory))]
[JsonSerializable(typeof(StoryYear))]
[JsonSerializable(typeof(SavedStories))]
public sealed partial class LifeJsonContext : JsonSerializerContext
{
    /// <summary>The same, with Chinese written as itself rather than escaped: a sixth of the bytes, and readable.</summary>
    public static LifeJsonContext Unescaped { get; } = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
