using System.Threading.Channels;

namespace Mirrowan.Server.Storage;

/// <summary>
/// Group commit of settlements: one writer takes every settlement that arrived while it wrote the last group and
/// writes them in one transaction, so that a commit (and its flush) is paid once a group instead of once a
/// settlement. Each request is answered only after the transaction holding its settlement has committed; a failed
/// group fails each of its requests, and the writer carries on with the next.
/// </summary>
internal sealed class SettlementGroupWriter : IAsyncDisposable
{
    private const int MaxGroup = 512;

    // The writer blocks on its own thread, and the request that queues a settlement wakes it directly: by default the
    // wake-up would first go through a pool thread, one more thread to wake on the way of every idle writer's group.
    private readonly Channel<PendingSave> saves = Channel.CreateUnbounded<PendingSave>(
        new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    private readonly Action<IReadOnlyList<BestValues>> commitGroup;
    private readonly Action reset;
    private readonly Lazy<Task> writer;

    /// <param name="commitGroup">Writes one group, merged to one entry a player, in one transaction and commits it;
    /// throws when it could not.</param>
    /// <param name="reset">Called on the writer after a failed group: whatever the writer keeps open may be in any
    /// state.</param>
    public SettlementGroupWriter(Action<IReadOnlyList<BestValues>> commitGroup, Action reset)
    {
        this.commitGroup = commitGroup;
        this.reset = reset;
        // A thread of its own: the writer never waits behind requests for a pool thread.
        writer = new Lazy<Task>(() => Task.Factory.StartNew(Run, CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default));
    }

    /// <summary>Completes once the settlement is committed.</summary>
    public Task SaveAsync(BestValues values, CancellationToken ct)
    {
        var pending = new PendingSave(values);
        _ = writer.Value;
        ObjectDisposedException.ThrowIf(!saves.Writer.TryWrite(pending), this);
        return pending.Done.Task.WaitAsync(ct);
    }

    private void Run()
    {
        var group = new List<PendingSave>(MaxGroup);
        while (saves.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            group.Clear();
            while (group.Count < MaxGroup && saves.Reader.TryRead(out var next))
            {
                group.Add(next);
            }

            try
            {
                commitGroup(BestValues.Merge(group.Select(static p => p.Values)));
            }
            catch (Exception error)
            {
                foreach (var save in group)
                {
                    save.Done.TrySetException(error);
                }

                reset();
                continue;
            }

            // Answering a request wakes a pool thread for it; one work item answers the whole group, so that the
            // writer is free for the next group at once instead of waking threads one by one.
            ThreadPool.UnsafeQueueUserWorkItem(static done =>
            {
                foreach (var save in done)
                {
                    save.Done.TrySetResult();
                }
            }, group.ToArray(), preferLocal: false);
        }
    }

    /// <summary>Writes what is queued, then stops the writer.</summary>
    public async ValueTask DisposeAsync()
    {
        saves.Writer.TryComplete();
        if (writer.IsValueCreated)
        {
            await writer.Value.ConfigureAwait(false);
        }
    }
}
