/*
 * Checks through a running backend that requests beyond the configured budget get 429. Game and
 * store routes draw on one general budget but word the refusal differently, as plain text or as
 * JSON with a code, while logins have a further budget. Each test starts its own backend, so
 * requests made elsewhere do not count.
 */
using System.Net;

namespace Mirrowan.Server.Tests;

public sealed class RateLimitTests
{
    [Fact]
    public async Task AClientOverItsBudgetGets429OnGameAndStoreRoutes()
    {
        // With a burst of 3 the first three calls pass at once. The fourth is refused as long as
        // the calls run faster than the one request a second that refills the budget.
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite,
            o => o with { RequestsPerSecond = 1, Burst = 3 });
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            statuses.Add((await backend.GetAsync("getRankData")).Status);
        }

        Assert.All(statuses, s => Assert.Equal(HttpStatusCode.OK, s));
        var (status, body) = await backend.GetAsync("getRankData");
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Equal("too many requests", body);

        var store = await backend.GetAsync("store/leaderboards/normalLevel_merit/top");
        Assert.Equal(HttpStatusCode.TooManyRequests, store.Status);
        Assert.Contains("\"code\":42900", store.Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task LoginsHaveABudgetOfTheirOwn()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite, o => o with { LoginsPerMinute = 2 });
        await backend.LoginAsync("甲");
        await backend.LoginAsync("甲");
        var (status, body) = await backend.PostAsync("store/login", new { nickname = "甲", password = "secret-1" });
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("\"code\":42900", body, StringComparison.Ordinal);
        // Other routes are not held back by the login budget.
        Assert.Equal(HttpStatusCode.OK, (await backend.GetAsync("getRankData")).Status);
    }
}
