/*
 * Checks that the ranking cache shares one read among concurrent callers, keeps the result until
 * Invalidate, and recovers after a read that throws. One cache goes through the whole test, so
 * each step starts from what the step before left in it.
 */
using Mirrowan.Server.Game;

namespace Mirrowan.Server.Tests;

public sealed class RankingCacheTests
{
    [Fact]
    public async Task RequestsDuringAReadShareItAndALocalSettlementForcesANewOne()
    {
        var cache = new RankingCache();
        var reads = 0;
        var release = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<byte[]> Read()
        {
            Interlocked.Increment(ref reads);
            return release.Task;
        }

        var waiting = Enumerable.Range(0, 20).Select(_ => cache.GetAsync(Read)).ToList();
        // The read stays pending until here, so the twenty calls are made before it can finish; a
        // caller that started its own would push the count above 1.
        release.SetResult([1]);
        Assert.All(await Task.WhenAll(waiting), body => Assert.Equal([1], body));
        Assert.Equal(1, reads);

        Assert.Equal([1], await cache.GetAsync(() => Task.FromResult<byte[]>([2])));
        cache.Invalidate();
        Assert.Equal([2], await cache.GetAsync(() => Task.FromResult<byte[]>([2])));

        // A failed read fails its waiters and leaves nothing behind.
        cache.Invalidate();
        await Assert.ThrowsAsync<InvalidOperationException>(() => cache.GetAsync(() => throw new InvalidOperationException()));
        Assert.Equal([3], await cache.GetAsync(() => Task.FromResult<byte[]>([3])));
    }
}
