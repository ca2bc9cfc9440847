/*
 * Carries the identifiers of one ad showing and writes them as a compact JSON object, which the
 * reward and video handlers put in their log lines.
 */
using System.Text;
using System.Text.Json;

namespace Mirrowan.Services;

/// <summary>What the mediation SDK tells about one showing of a video.</summary>
public sealed record AdCallbackInfo(string PlacementId, string ScenarioId, string AdNetwork, string ShowId)
{
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it has to be disposed, and thereby flushed, before the
        // stream is read below.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("placementId", PlacementId);
            writer.WriteString("scenarioId", ScenarioId);
            writer.WriteString("adNetwork", AdNetwork);
            writer.WriteString("showId", ShowId);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
