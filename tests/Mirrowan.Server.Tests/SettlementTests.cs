/*
 * Checks what a settlement stores, who may send it, and how the rankings show the results. Tests
 * of storing send values with SettleAsync and read them with Rankings.SettledAsync, straight from
 * the players table. Tests of the public list fill it with RankAsync and read it through the
 * getRankData route, mostly by way of Rankings.ReadAsync. Both senders take life time, soul and
 * merit in that order, while the rows come back as merit, soul, life time.
 */
using System.Net;
using System.Text.Json;

namespace Mirrowan.Server.Tests;

public sealed class SettlementTests
{
    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task EachValueKeepsItsOwnBest(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var (_, profile) = await backend.LoginAsync("阿明");
        var userId = profile.GetProperty("unionId").GetString()!;

        Assert.Equal((HttpStatusCode.OK, "结束成功"), await backend.SettleAsync(userId, 10, 5, 7));
        // A lower merit with a higher lifetime and soul raises only those two.
        Assert.Equal((HttpStatusCode.OK, "结束成功"), await backend.SettleAsync(userId, 30, 6, 1));
        // A settlement of zeros must be accepted like the others and lower nothing.
        Assert.Equal((HttpStatusCode.OK, "结束成功"), await backend.SettleAsync(userId, 0, 0, 0));

        var rows = await Rankings.SettledAsync(backend);
        var shortId = profile.GetProperty("shortId").GetString()!;
        // Each value is the highest of its own three: merit from 7, 1, 0, soul from 5, 6, 0 and
        // life time from 10, 30, 0. The rows carry the short id, although the settlements were
        // sent with the union id.
        Assert.Equal(
            [("功德", shortId, "阿明", 7), ("魂魄", shortId, "阿明", 6), ("寿命", shortId, "阿明", 30)],
            rows);
    }

    [Fact]
    public async Task OnlyThePlayersOwnSessionSettlesForThatPlayer()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var (token, profile) = await backend.LoginAsync("甲");
        var (otherToken, _) = await backend.LoginAsync("乙");
        // This second session belongs to the same player, so signing it out also shows that the
        // first token goes on working: it settles at the end.
        var (endedToken, _) = await backend.LoginAsync("甲");
        await backend.PostAsync("store/signout", null, endedToken);
        var userId = profile.GetProperty("unionId").GetString()!;

        // In order: no token, another player's, a signed-out one of this player, a malformed one,
        // and the valid token with one character too many.
        string?[] refused = [null, otherToken, endedToken, "not a token!", token + "x"];
        foreach (var wrong in refused)
        {
            Assert.Equal((HttpStatusCode.Unauthorized, "invalid session"), await backend.SettleAsync(userId, 9, 9, 9, wrong));
        }

        using (var request = new HttpRequestMessage(HttpMethod.Get,
            new Uri($"normalLevelEnd?userID={userId}&lifeTime=9&soul=9&merit=9", UriKind.Relative)))
        {
            // The token under another scheme is no session either.
            request.Headers.Authorization = new("Basic", token);
            using var response = await backend.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            Assert.Equal("Bearer", response.Headers.WwwAuthenticate.Single().Scheme);
        }

        // The refused calls must leave no row behind. The accepted one then gives three, one for
        // each value.
        Assert.Empty(await Rankings.SettledAsync(backend));
        Assert.Equal((HttpStatusCode.OK, "结束成功"), await backend.SettleAsync(userId, 1, 2, 3, token));
        Assert.Equal(3, (await Rankings.SettledAsync(backend)).Count);
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task ConcurrentSettlementsThroughTwoServersLoseNoBestValue(string kind)
    {
        await using var first = await TestBackend.StartAsync(kind);
        // Both servers work on one database. Disposal runs in reverse order, so this one stops
        // before the server whose database it borrows.
        await using var second = await TestBackend.StartOnAsync(first.Database);
        var players = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            players.Add(await first.AddAccountAsync("p" + i));
        }

        // The fixed seed makes the same 600 settlements in each run, 100 for each of the 6
        // players.
        var random = new Random(7);
        var sent = Enumerable.Range(0, 600)
            .Select(i => (Player: i % players.Count, LifeTime: random.Next(1000), Soul: random.Next(1000), Merit: random.Next(1000)))
            .ToList();
        var answers = await Task.WhenAll(sent.Select((s, i) =>
            (i % 2 == 0 ? first : second).SettleAsync(players[s.Player], s.LifeTime, s.Soul, s.Merit)));
        Assert.All(answers, a => Assert.Equal((HttpStatusCode.OK, "结束成功"), a));

        var rows = await Rankings.SettledAsync(second);
        for (var p = 0; p < players.Count; p++)
        {
            // The highest value sent is the right answer in whatever order the concurrent writes
            // landed. An update that read the old best and then overwrote a newer one could leave
            // a lower value.
            var mine = sent.Where(s => s.Player == p).ToList();
            var name = "p" + p;
            Assert.Equal(mine.Max(s => s.Merit), rows.Single(r => r.Type == "功德" && r.Name == name).Value);
            Assert.Equal(mine.Max(s => s.Soul), rows.Single(r => r.Type == "魂魄" && r.Name == name).Value);
            Assert.Equal(mine.Max(s => s.LifeTime), rows.Single(r => r.Type == "寿命" && r.Name == name).Value);
        }
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task RankingsHoldTheTopHundredBestFirst(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        // 105 players; merit ties in pairs, so the order among equals must be stable too.
        var settled = new List<Task>();
        for (var i = 0; i < 105; i++)
        {
            var userId = await backend.AddAccountAsync("玩家" + i);
            // Merit i / 2 gives players 4 and 5 the same 2, and 99 players stand above them, so
            // the hundred-row cut falls inside a tie. Soul runs against the other two values, so
            // its list has to be sorted separately.
            settled.Add(backend.RankAsync(userId, lifeTime: i, soul: 1000 - i, merit: i / 2));
        }

        await Task.WhenAll(settled);
        var rows = await Rankings.ReadAsync(backend);
        foreach (var type in new[] { "功德", "魂魄", "寿命" })
        {
            var values = rows.Where(r => r.Type == type).Select(r => r.Value).ToList();
            Assert.Equal(100, values.Count);
            Assert.Equal(values.OrderByDescending(v => v), values);
        }

        // The last player, i = 104, leads in life time with 104 and in merit with 52; the first, i
        // = 0, leads in soul with 1000.
        Assert.Equal(104, rows.First(r => r.Type == "寿命").Value);
        Assert.Equal(1000, rows.First(r => r.Type == "魂魄").Value);
        Assert.Equal(52, rows.First(r => r.Type == "功德").Value);
        // The rows are compared with their ids and names, so tied players changing places between
        // two reads would fail here even with equal values.
        Assert.Equal(rows, await Rankings.ReadAsync(backend));
    }

    [Fact]
    public async Task RankingsAreJsonWithTheFieldNamesTheGameReads()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var userId = await backend.AddAccountAsync("甲");
        await backend.RankAsync(userId, 1, 2, 3);

        var (status, body) = await backend.GetAsync("getRankData");
        Assert.Equal(HttpStatusCode.OK, status);
        var row = JsonDocument.Parse(body).RootElement.GetProperty("rankDataList")[0];
        // Compares the names in order, so a renamed, added or moved field fails the test.
        Assert.Equal(["rankType", "userID", "userName", "rankValue"], row.EnumerateObject().Select(p => p.Name));
        Assert.Contains("\"功德\"", body, StringComparison.Ordinal);
    }
}
