using Mirrowan.Engine.Frame;

namespace Mirrowan.Persistence;

/// <summary>
/// Hands the outcome of work done on other threads back to the main thread: the returned task completes inside
/// the main thread's queue, so whatever awaits it (or a routine that yields it) carries on there.
/// </summary>
public static class MainThreadTasks
{
    public static Task<T> ResumeOn<T>(this Task<T> work, MainThreadQueue mainThread)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(mainThread);
        var done = new TaskCompletionSource<T>();
        work.ContinueWith(finished => mainThread.Post(() =>
        {
            if (finished.IsCanceled)
            {
                done.SetCanceled();
            }
            else if (finished.Exception is { } error)
            {
                done.SetException(error.InnerExceptions);
            }
            else
            {
                done.SetResult(finished.Result);
            }
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    public static Task ResumeOn(this Task work, MainThreadQueue mainThread) =>
        ResumeOn(Wrap(work), mainThread);

    private static async Task<bool> Wrap(Task work)
    {
        await work.ConfigureAwait(false);
        return true;
    }
}
