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
/// first is built, from the event file read again, when a run is first replayed: a server inside the game neither
/// parses a second copy of the events at start-up nor keeps the file's bytes (several megabytes) in memory.
/// </summary>
public sealed class ReplayCatalogue
{
    public const string EventFile = "DataConfig/eventConfig_list.json";
    public const string AchievementFile = "DataConfig/achievementConfig_list.json";

    private readonly string eventPath;
    private readonly byte[] eventHash;
    private readonly ConcurrentBag<EventIndex> indexes = [];

    private ReplayCatalogue(string eventPath, byte[] achievementBytes)
    {
        this.eventPath = eventPath;
        using var version = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var events = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using (var file = File.OpenRead(eventPath))
        {
            var buffer = new byte[64 * 1024];
            int read;
            while ((read = file.Read(buffer)) > 0)
            {
                version.AppendData(buffer, 0, read);
                events.AppendData(buffer, 0, read);
            }
        }

        eventHash = events.GetHashAndReset();
        version.AppendData(achievementBytes);
        Version = Convert.ToHexStringLower(version.GetHashAndReset());
        Achievements = JsonSerializer.Deserialize(achievementBytes, DataConfigJsonContext.Default.ListAchievementConfig)
            ?? throw new InvalidDataException(AchievementFile + " holds no achievements");
    }

    public string Version { get; }

    public IReadOnlyList<AchievementConfig> Achievements { get; }

    /// <summary>The shipped catalogues in <paramref name="directory"/> (the binaries' folder unless given).</summary>
    public static ReplayCatalogue Load(string? directory = null)
    {
        var root = directory ?? AppContext.BaseDirectory;
        return new ReplayCatalogue(Path.Combine(root, EventFile), File.ReadAllBytes(Path.Combine(root, AchievementFile)));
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

    // Runs are checked against the version of start-up: an event file changed since then is refused, not replayed with.
    private EventIndex NewIndex()
    {
        var bytes = File.ReadAllBytes(eventPath);
        if (!SHA256.HashData(bytes).AsSpan().SequenceEqual(eventHash))
        {
            throw new InvalidDataException(EventFile + " has changed since the server started");
        }

        return new(JsonSerializer.Deserialize(bytes, DataConfigJsonContext.Default.ListEventConfig)
            ?? throw new InvalidDataException(EventFile + " holds no events"));
    }
}
