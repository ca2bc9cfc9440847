using System.Diagnostics;

namespace Mirrowan.Server.Game;

/// <summary>
/// The last rankings answer, kept for a second: the rankings are the same for every player, so one read of the
/// database serves all requests of that second, and requests that arrive while it is being read wait for that one
/// read instead of starting their own. A settlement through this server drops the answer at once, so its own players
/// never see an old ranking; settlements through other servers show within the second.
/// </summary>
public sealed class RankingCache
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(1);

    private readonly Lock gate = new();
    private Entry? entry;
    private int version;
    private Task<byte[]>? reading;
    private int readingVersion;

    /// <summary>The answer, from memory when it is fresh, else from one shared run of <paramref name="read"/>.</summary>
    public Task<byte[]> GetAsync(Func<Task<byte[]>> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (Fresh() is { } body)
        {
            return Task.FromResult(body);
        }

        lock (gate)
        {
            if (Fresh() is { } again)
            {
                return Task.FromResult(again);
            }

            var current = Volatile.Read(ref version);
            if (reading is null || readingVersion != current)
            {
                readingVersion = current;
                reading = ReadAsync(read, current);
            }

            return reading;
        }
    }

    public void Invalidate() => Interlocked.Increment(ref version);

    private byte[]? Fresh()
    {
        var current = Volatile.Read(ref entry);
        return current is not null && current.Version == Volatile.Read(ref version)
            && Stopwatch.GetElapsedTime(current.BuiltAt) < Lifetime
            ? current.Body
            : null;
    }

    private async Task<byte[]> ReadAsync(Func<Task<byte[]>> read, int builtVersion)
    {
        // Never finish inside the caller's lock (the database may answer synchronously): the clean-up below must
        // run after the read has been published, or a failed read would stay published.
        await Task.Yield();
        try
        {
            var body = await read().ConfigureAwait(false);
            Volatile.Write(ref entry, new Entry(body, Stopwatch.GetTimestamp(), builtVersion));
            return body;
        }
        finally
        {
            lock (gate)
            {
                if (readingVersion == builtVersion)
                {
                    reading = null;
                }
            }
        }
    }

    private sealed record Entry(byte[] Body, long BuiltAt, int Version);
}
