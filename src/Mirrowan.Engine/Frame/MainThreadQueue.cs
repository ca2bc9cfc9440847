using System.Collections.Concurrent;

namespace Mirrowan.Engine.Frame;

/// <summary>Work posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        pending.Enqueue(work);
    }

    /// <summary>Runs what was posted before this call; work posted while running waits for the next frame.</summary>
    internal void RunPending()
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var work); i++)
        {
            work();
        }
    }
}
