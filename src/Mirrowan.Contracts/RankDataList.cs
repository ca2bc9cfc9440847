using System.Text.Json;

namespace Mirrowan.Contracts;

/// <summary>A list of ranking rows; also the JSON shape of the backend's "getRankData" reply.</summary>
public sealed class RankDataList
{
    public List<RankData> rankDataList = [];

    /// <summary>Reads a "getRankData" reply.</summary>
    /// <exception cref="JsonException">The text is not JSON of this shape.</exception>
    public static RankDataList Parse(string json) =>
        JsonSerializer.Deserialize(json, ContractsJsonContext.Default.RankDataList)
        ?? throw new JsonException("The rankings reply is null.");
}
