using System.Threading.Channels;

namespace Mirrowan.Server.Store;

/// <summary>
/// Password hashing on a few threads of its own with a short queue. Each hash is deliberately slow, so a flood of
/// logins must not take the thread pool or every core from the game's routes: a login that finds the queue full is
/// turned away at once (answered 503) instead of waiting.
/// </summary>
public sealed class PasswordHashingPool : IDisposable
{
    private readonly Channel<Action> queue;
    private readonly int queueLength;

    public PasswordHashingPool(int workers, int queueLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(queueLength);
        // The channel holds the waiting jobs; each worker holds the one it runs.
        this.queueLength = Math.Max(1, queueLength);
        queue = Channel.CreateBounded<Action>(new BoundedChannelOptions(this.queueLength)
        {
            SingleWriter = false,
            SingleReader = workers == 1,
        });
        for (var i = 0; i < workers; i++)
        {
            new Thread(Work) { IsBackground = true, Name = "password hashing " + (i + 1) }.Start();
        }
    }

    /// <summary>
    /// Whether a job would be taken now: a login that would be turned away anyway need not read the database first.
    /// </summary>
    public bool HasRoom => queue.Reader.Count < queueLength;

    /// <summary>Runs <paramref name="job"/> on a hashing thread; null when the queue is full.</summary>
    public Task<T>? TryRun<T>(Func<T> job)
    {
        ArgumentNullException.ThrowIfNull(job);
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        return queue.Writer.TryWrite(() =>
        {
            try
            {
                result.SetResult(job());
            }
            // The failure belongs to the login that asked for the hash.
            catch (Exception error)
            {
                result.SetException(error);
            }
        })
            ? result.Task
            : null;
    }

    public void Dispose() => queue.Writer.TryComplete();

    private void Work()
    {
        var reader = queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (reader.TryRead(out var job))
            {
                job();
            }
        }
    }
}
