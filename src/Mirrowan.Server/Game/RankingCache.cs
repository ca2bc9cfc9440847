using System.Diagnostics;

namespace Mirrowan.Server.Game;

/// <summary>
/// The last rankings answer, kept for a second: the rankings are the same for every player, so one read of the
/// database serves all requests of that second. A settlement through this server drops it at once, so its own
/// players never see an old ranking; settlements through other servers show within the second.
/// </summary>
public sealed class RankingCache
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(1);

    private Entry? entry;
    private int version;

    /// <summary>The version to hand back to <see cref="Store"/> for an answer built from now on.</summary>
    public int Version => Volatile.Read(ref version);

    public byte[]? TryGet()
    {
        var current = Volatile.Read(ref entry);
        return current is not null && current.Version == Version && Stopwatch.GetElapsedTime(current.BuiltAt) < Lifetime
            ? current.Body
            : null;
    }

    /// <summary>Keeps an answer built from the database as it was at <paramref name="builtVersion"/>.</summary>
    public void Store(byte[] body, int builtVersion) =>
        Volatile.Write(ref entry, new Entry(body, Stopwatch.GetTimestamp(), builtVersion));

    public void Invalidate() => Interlocked.Increment(ref version);

    private sealed record Entry(byte[] Body, long BuiltAt, int Version);
}
