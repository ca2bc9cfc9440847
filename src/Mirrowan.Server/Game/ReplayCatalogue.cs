using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Rules;

namespace Mirrowan.Server.Game;

/// <summary>
/// The catalogues the server replays runs with: the files the game ships, read from beside the binaries. Their
/// version is the SHA-256 of the event file's bytes followed by the achievement file's, in hex, so any change to
/// either is a new version. A candidate index keeps caches as it is used, so each replay borrows one of its own; the
/// first is built when a run is first replayed, so a server inside the game parses no second copy of the events at
/// start-up.
/// </summary>
public sealed class ReplayCatalogue
{
    public const string EventFile = "DataConfig/eventConfig_list.json";
    public const string AchievementFile = "DataConfig/achievementConfig_list.json";

    private readonly byte[] eventBytes;
    private readonly ConcurrentBag<EventIndex> indexes = [];

    private ReplayCatalogue(byte[] eventBytes, byte[] achievementBytes)
    {
        this.eventBytes = eventBytes;
        Version = Convert.ToHexStringLower(SHA256.HashData([.. eventBytes, .. achievementBytes]));
        Achievements = JsonSerializer.Deserialize(achievementBytes, DataConfigJsonContext.Default.ListAchievementConfig)
            ?? throw new InvalidDataException(AchievementFile + " holds no achievements");
    }

    public string Version { get; }

    public IReadOnlyList<AchievementConfig> Achievements { get; }

    /// <summary>The shipped catalogues in <paramref name="directory"/> (the binaries' folder unless given).</summary>
    public static ReplayCatalogue Load(string? directory = null)
    {
        var root = directory ?? AppContext.BaseDirectory;
        return new ReplayCatalogue(File.ReadAllBytes(Path.Combine(root, EventFile)),
            File.ReadAllBytes(Path.Combine(root, AchievementFile)));
    }

    /// <summary>Runs <paramref name="replay"/> with an index no other replay uses meanwhile.</summary>
    public T WithIndex<T>(Func<EventIndex, T> replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var index = indexes.TryTake(out var free) ? free : NewIndex();
        try
        {
            return replay(index);
        }
        finally
        {
            indexes.Add(index);
        }
    }

    private EventIndex NewIndex() =>
        new(JsonSerializer.Deserialize(eventBytes, DataConfigJsonContext.Default.ListEventConfig)
            ?? throw new InvalidDataException(EventFile + " holds no events"));
}
