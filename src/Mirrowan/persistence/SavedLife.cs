using System.Text.Json;
using Mirrowan.Simulation;

namespace Mirrowan.Persistence;

/// <summary>
/// The life being played, saved after every year so that a crash or a quit loses at most the year being chosen: the
/// rules' whole state of the run (the current event, its offered options and the random source's state included)
/// and the life's story so far. The file is one JSON object with the two as members "run" and "story", the run
/// written exactly as the rules write it (<see cref="SavedLifeEncoder"/> writes it).
/// </summary>
public sealed class SavedLife
{
    public RunState run = null!;
    public LifeStory story = new();

    /// <exception cref="JsonException">Not such an object, or a member that does not read as its part.</exception>
    public static SavedLife FromJson(ReadOnlySpan<byte> bytes)
    {
        using var document = JsonDocument.Parse(bytes.ToArray());
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("run", out var run) || !root.TryGetProperty("story", out var story))
        {
            throw new JsonException("a saved life is an object with a run and a story");
        }

        return new SavedLife
        {
            run = run.Deserialize(RulesJsonContext.Default.RunState) ?? throw new JsonException("the run is null"),
            story = story.Deserialize(LifeJsonContext.Default.LifeStory) ?? throw new JsonException("the story is null"),
        };
    }
}
