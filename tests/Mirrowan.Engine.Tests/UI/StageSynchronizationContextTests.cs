/*
 * Checks that an await in a component's code resumes on the thread that steps the host, inside a
 * later step. Fetcher begins its task in Start and notes the thread before, between and after two
 * awaits; the test steps until the task is done and compares.
 */
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

[Collection("Scene")]
public sealed class StageSynchronizationContextTests
{
    private sealed class Fetcher : Component
    {
        public readonly List<int> Threads = [];
        public Task? Running;

        protected override void Start() => Running = FetchTwice();

        private async Task FetchTwice()
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            await SlowOnThePool();
            Threads.Add(Environment.CurrentManagedThreadId);
            await Task.Delay(5);
            Threads.Add(Environment.CurrentManagedThreadId);
        }

        // Library code that does not care where it carries on: it ends on a pool thread.
        private static async Task SlowOnThePool()
        {
            await Task.Delay(10).ConfigureAwait(false);
            await Task.Run(() => Thread.Sleep(5)).ConfigureAwait(false);
        }
    }

    [Fact]
    public void AnAwaitInSceneCodeCarriesOnInALaterFrameOnTheMainThread()
    {
        var host = new HeadlessHost();
        var fetcher = new Element("Fetcher").AddComponent<Fetcher>();
        var main = Environment.CurrentManagedThreadId;
        var outside = SynchronizationContext.Current;

        host.Step();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The awaits need real time to pass and steps to carry them on, so the loop gives both.
        // The deadline turns a lost continuation into a failure below instead of a hang.
        while (!fetcher.Running!.IsCompleted && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            host.Step();
        }

        Assert.True(fetcher.Running.IsCompletedSuccessfully);
        Assert.Equal([main, main, main], fetcher.Threads);
        // A step must leave the thread's own context as it found it.
        Assert.Same(outside, SynchronizationContext.Current);
    }
}
