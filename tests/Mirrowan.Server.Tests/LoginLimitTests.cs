/*
 * Checks the two brakes on sign-in: the bounded queue for password hashing and the growing delay
 * after wrong passwords. The first two tests go over HTTP, one flooding a server that has a single
 * hashing worker, the other guessing from a second loopback address. The last drives
 * GuessingLimiter directly, pairing TryBegin with End and passing the time in, so minutes of
 * waiting take no real time. The limiter keeps its state between calls, so the steps of that test
 * depend on their order.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Mirrowan.Server.Store;

namespace Mirrowan.Server.Tests;

public sealed class LoginLimitTests
{
    /// <summary>The seconds a guesser waits after each wrong password in a row.</summary>
    private static readonly int[] GrowingDelays = [1, 2, 4, 8, 16, 32, 60, 60, 60];

    [Fact]
    public async Task LoginsBeyondTheHashingQueueAreAnswered503AtOnceAndOtherRoutesAreNotHeldUp()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite,
            o => o with { HashingWorkers = 1, HashingQueue = 1 });
        var logins = Enumerable.Range(0, 12).Select(async i =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri("store/login", UriKind.Relative))
            {
                Content = System.Net.Http.Json.JsonContent.Create(new { nickname = "玩家" + i, password = "secret-1" }),
            };
            var watch = Stopwatch.StartNew();
            using var response = await backend.Http.SendAsync(request);
            // Materializing the list starts all twelve requests before the health check is sent; a
            // lazy sequence would start them only at WhenAll.
            return (response.StatusCode, response.Headers.RetryAfter?.Delta, Body: await response.Content.ReadAsStringAsync(),
                watch.Elapsed);
        }).ToList();
        var health = await backend.GetAsync("health");
        var answers = await Task.WhenAll(logins);

        Assert.Equal(HttpStatusCode.OK, health.Status);
        // At most one hashing and one waiting are taken; the rest are turned away.
        var busy = answers.Where(a => a.StatusCode == HttpStatusCode.ServiceUnavailable).ToList();
        Assert.InRange(answers.Count(a => a.StatusCode == HttpStatusCode.OK), 1, 2);
        // Successes and refusals must add up to twelve, so no login may end with any other status.
        Assert.Equal(12, busy.Count + answers.Count(a => a.StatusCode == HttpStatusCode.OK));
        Assert.All(busy, a =>
        {
            Assert.Equal(TimeSpan.FromSeconds(1), a.Delta);
            Assert.Equal(StoreErrorCodes.Unavailable, JsonDocument.Parse(a.Body).RootElement.GetProperty("code").GetInt32());
        });
        // Compares the quickest refusal with the slowest answer: if refusals queued behind the
        // hashing, none would come back early.
        Assert.True(busy.Min(a => a.Elapsed) < answers.Max(a => a.Elapsed), "the refusals do not wait for the hashing");
    }

    [Fact]
    public async Task GuessingOneAccountsPasswordIsSlowedForStrangersButNotForTheOwnersAddress()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        // This sign-in comes from the backend's own client, whose address is the owner's for the
        // rest of the test.
        await backend.LoginAsync("守山人", "right-pass");
        using var stranger = LoopbackClients.Http(backend.Server.BaseAddress, LoopbackClients.Address(2));

        async Task<(HttpStatusCode, TimeSpan?)> TryAsync(HttpClient client, string password)
        {
            using var response = await client.PostAsync(new Uri("store/login", UriKind.Relative),
                System.Net.Http.Json.JsonContent.Create(new { nickname = "守山人", password }));
            return (response.StatusCode, response.Headers.RetryAfter?.Delta);
        }

        for (var i = 0; i < GuessingLimiter.FreeFailures; i++)
        {
            // The free failures are answered as plain wrong passwords, without a Retry-After
            // header.
            Assert.Equal((HttpStatusCode.Unauthorized, null), await TryAsync(stranger, "guess-" + i));
        }

        // The next guess, even the right one, waits; the owner's own address goes on signing in.
        var (status, retryAfter) = await TryAsync(stranger, "right-pass");
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.InRange(retryAfter!.Value, TimeSpan.FromSeconds(1), GuessingLimiter.MaxDelay);
        Assert.Equal(HttpStatusCode.OK, (await TryAsync(backend.Http, "right-pass")).Item1);
    }

    [Fact]
    public void DelaysGrowWithEachFailureUpToAMinuteAndEndWithASuccessOrWithTime()
    {
        var limiter = new GuessingLimiter();
        var now = DateTimeOffset.UnixEpoch;
        var delays = new List<TimeSpan>();
        // Fourteen rounds give nine delays, so five rounds pass without a wait and the other nine
        // are refused once each.
        for (var i = 0; i < 14; i++)
        {
            if (!limiter.TryBegin(1, "10.0.0.9", now, out var wait))
            {
                delays.Add(wait);
                // Moves the clock by exactly the announced wait, so the retry must be admitted at
                // that very moment and not only after it.
                now += wait;
                Assert.True(limiter.TryBegin(1, "10.0.0.9", now, out _));
            }

            limiter.End(1, "10.0.0.9", succeeded: false, now);
        }

        Assert.Equal(GrowingDelays.Select(s => TimeSpan.FromSeconds(s)), delays);
        // Attempts at once while one is judged wait for it, so concurrency buys no extra guesses.
        now += GuessingLimiter.MaxDelay;
        Assert.True(limiter.TryBegin(1, "10.0.0.9", now, out _));
        // Same account, another address, same instant: refused because the first attempt is still
        // open.
        Assert.False(limiter.TryBegin(1, "10.0.0.8", now, out _));
        limiter.End(1, "10.0.0.9", succeeded: true, now);
        // The success closed the open attempt and cleared the delay, so the other address gets in
        // with no time passed.
        Assert.True(limiter.TryBegin(1, "10.0.0.8", now, out _));
        limiter.End(1, "10.0.0.8", succeeded: false, now);

        // Attempts never judged (hashing was busy) count for nothing.
        for (var i = 0; i < 10; i++)
        {
            Assert.True(limiter.TryBegin(4, "10.0.0.9", now, out _));
            // Null closes the attempt without a verdict. Ten rounds are more than the five free
            // failures, so a refusal would appear if these were counted.
            limiter.End(4, "10.0.0.9", succeeded: null, now);
        }

        // Another account is untouched, and failures are forgotten after a quiet quarter of an hour.
        Assert.True(limiter.TryBegin(2, "10.0.0.9", now, out _));
        for (var i = 0; i < 10; i++)
        {
            limiter.End(3, "10.0.0.9", succeeded: false, now);
        }

        // Fourteen minutes outlast the longest delay, so the attempt is admitted, but the old
        // failures still count: one more brings a refusal at once.
        var later = now + TimeSpan.FromMinutes(14);
        Assert.True(limiter.TryBegin(3, "10.0.0.9", later, out _));
        limiter.End(3, "10.0.0.9", succeeded: false, later);
        Assert.False(limiter.TryBegin(3, "10.0.0.9", later, out _));
        later += GuessingLimiter.Memory + TimeSpan.FromSeconds(1);
        Assert.True(limiter.TryBegin(3, "10.0.0.9", later, out _));
        limiter.End(3, "10.0.0.9", succeeded: false, later);
        // Admitted right after a new failure, which shows that the count itself was forgotten and
        // not merely that the delay had run out.
        Assert.True(limiter.TryBegin(3, "10.0.0.9", later, out _));
    }
}
