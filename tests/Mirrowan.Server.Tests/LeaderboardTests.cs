/*
 * Exercises the store's leaderboard over HTTP: how updates change an entry, how the top and the
 * window around a user are cut out, and which requests are refused. Each test starts its own
 * backend, signs players in for their tokens and posts statistics with them. UpdateAsync returns
 * the value the server reports, while TopAsync and AroundAsync reduce a reply to nickname, rank
 * and value through Entries. The two ranking tests run on each database kind, the refusals on
 * SQLite only.
 */
using System.Net;
using System.Text.Json;

namespace Mirrowan.Server.Tests;

public sealed class LeaderboardTests
{
    private const string Board = "store/leaderboards/normalLevel_merit/";

    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task UpdatesKeepTheBestValueUnlessOverwrittenAndTheTopComesInRankOrder(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var (a, _) = await backend.LoginAsync("甲");
        var (b, _) = await backend.LoginAsync("乙");
        var (c, _) = await backend.LoginAsync("丙");

        Assert.Equal(90, await UpdateAsync(backend, a, 90));
        Assert.Equal(100, await UpdateAsync(backend, b, 100));
        Assert.Equal(100, await UpdateAsync(backend, c, 100));
        // The answer is the value that stands, not the one sent: 50 does not replace 100.
        Assert.Equal(100, await UpdateAsync(backend, b, 50));
        // The first to reach a value stays ahead of a later equal one.
        Assert.Equal([("乙", 1, 100.0), ("丙", 2, 100.0), ("甲", 3, 90.0)], await TopAsync(backend, "limit=10"));
        // Skipping shifts the window but not the ranks, so the second entry still says rank 2.
        Assert.Equal([("丙", 2, 100.0)], await TopAsync(backend, "skip=1&limit=1"));

        // Overwriting replaces even a better value, so this player drops from first to third.
        Assert.Equal(20, await UpdateAsync(backend, b, 20, overwrite: true));
        Assert.Equal([("丙", 1, 100.0), ("甲", 2, 90.0), ("乙", 3, 20.0)], await TopAsync(backend, "limit=10"));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task AroundAUserAnswersItsOwnEntryFirstForOneAndCentredForMore(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var tokens = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            var (token, _) = await backend.LoginAsync("玩家" + i);
            // Player i gets 100 - i and so rank i + 1: player 4 has 96 and stands fifth.
            await UpdateAsync(backend, token, 100 - i);
            tokens.Add(token);
        }

        // Signed in but without any value, so the query around this user finds no entry and
        // answers an empty list, not an error.
        var (none, _) = await backend.LoginAsync("新人");
        Assert.Equal([("玩家4", 5, 96.0)], await AroundAsync(backend, tokens[4], 1));
        Assert.Equal([("玩家3", 4, 97.0), ("玩家4", 5, 96.0), ("玩家5", 6, 95.0)], await AroundAsync(backend, tokens[4], 3));
        // The leader has nobody above, so the window of three moves down to ranks 1 to 3 and is
        // not cut short.
        Assert.Equal([("玩家0", 1, 100.0), ("玩家1", 2, 99.0), ("玩家2", 3, 98.0)], await AroundAsync(backend, tokens[0], 3));
        Assert.Empty(await AroundAsync(backend, none, 1));
        Assert.Equal(HttpStatusCode.Unauthorized, (await backend.GetAsync(Board + "around?limit=1")).Status);
    }

    [Fact]
    public async Task UnknownBoardsAndBadValuesAreStoreErrors()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var (token, _) = await backend.LoginAsync("甲");
        Assert.Equal(404, (int)(await backend.GetAsync("store/leaderboards/other/top")).Status);
        Assert.Equal(400, (int)(await backend.GetAsync(Board + "top?limit=0")).Status);
        Assert.Equal(400, (int)(await backend.GetAsync(Board + "top?limit=101")).Status);
        // Only plain ASCII digits: no trailing NUL, sign, space or other script's digits.
        foreach (var query in new[] { "limit=7%00", "skip=1%00", "limit=%2B7", "limit=7%20", "skip=%D9%A1", "limit=-1" })
        {
            // The values are percent-escaped so that they reach the server's parser as meant; a
            // bare plus in a query would be read as a space. The query is the assertion's message,
            // to show which case failed.
            Assert.True((await backend.GetAsync(Board + "top?" + query)).Status == HttpStatusCode.BadRequest, query);
            // The skip cases are renamed to limit, so the same malformed digits are tried on this
            // route's limit too.
            Assert.True((await backend.GetAsync(Board + "around?" + query.Replace("skip", "limit", StringComparison.Ordinal), token)).Status
                == HttpStatusCode.BadRequest, query);
        }

        Assert.Equal(400, (int)(await backend.GetAsync(Board + "top?memberType=_Other")).Status);
        Assert.Equal(404, (int)(await backend.PostAsync("store/statistics",
            new { statistics = new Dictionary<string, double> { ["other"] = 1 } }, token)).Status);
        // 1e300 is a finite double and valid JSON, so it is refused for its size and not as
        // malformed.
        Assert.Equal(400, (int)(await backend.PostAsync("store/statistics",
            new { statistics = new Dictionary<string, double> { ["normalLevel_merit"] = 1e300 } }, token)).Status);
        // The board and value are acceptable here; only the token is missing.
        Assert.Equal(401, (int)(await backend.PostAsync("store/statistics",
            new { statistics = new Dictionary<string, double> { ["normalLevel_merit"] = 1 } })).Status);
    }

    private static async Task<double> UpdateAsync(TestBackend backend, string token, double value, bool overwrite = false)
    {
        var (status, body) = await backend.PostAsync("store/statistics",
            new { statistics = new Dictionary<string, double> { ["normalLevel_merit"] = value }, overwrite }, token);
        Assert.Equal(HttpStatusCode.OK, status);
        // Read from the reply, so callers see what the server kept after applying its best-value
        // or overwrite rule.
        return JsonDocument.Parse(body).RootElement.GetProperty("statistics").GetProperty("normalLevel_merit").GetDouble();
    }

    private static async Task<List<(string, int, double)>> TopAsync(TestBackend backend, string query) =>
        Entries((await backend.GetAsync(Board + "top?" + query)).Body);

    private static async Task<List<(string, int, double)>> AroundAsync(TestBackend backend, string token, int limit) =>
        Entries((await backend.GetAsync(Board + "around?limit=" + limit, token)).Body);

    /// <summary>
    /// Keeps the order of the reply's array, so comparing lists checks the server's ordering as
    /// well as the ranks.
    /// </summary>
    private static List<(string, int, double)> Entries(string body) =>
        JsonDocument.Parse(body).RootElement.GetProperty("entries").EnumerateArray()
            .Select(e => (e.GetProperty("user").GetProperty("nickname").GetString()!, e.GetProperty("rank").GetInt32(),
                e.GetProperty("value").GetDouble()))
            .ToList();
}
