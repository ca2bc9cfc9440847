using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Mirrowan.Desktop.Tests;

/// <summary>
/// The one thread every test touching MonoGame runs on: MonoGame binds itself to the first thread that uses it, and
/// the stage a test builds is that thread's current stage.
/// </summary>
internal static class GameThread
{
    private static readonly BlockingCollection<Action> Work = [];
    private static readonly Thread Thread = StartThread();

    private static Thread StartThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var work in Work.GetConsumingEnumerable())
            {
                work();
            }
        })
        {
            IsBackground = true,
            Name = "MonoGame",
        };
        thread.Start();
        return thread;
    }

    public static void Run(Action action) => Run(() =>
    {
        action();
        return 0;
    });

    public static T Run<T>(Func<T> func)
    {
        if (Thread.CurrentThread == Thread)
        {
            return func();
        }

        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                result = func();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }
}
