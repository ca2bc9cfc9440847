/*
 * Sends the backend malformed input and checks that it answers with client errors and not server
 * errors. Settlement queries are tried first from a table of bad values with their exact answers,
 * then as a large random mix over several routes. The last test posts bad bodies to the login
 * route. Each test starts its own SQLite backend, so nothing stored by one is seen by another.
 */
using System.Net;
using System.Text;

namespace Mirrowan.Server.Tests;

public sealed class ValidationTests
{
    /// <summary>
    /// Each row is a query and the exact text it must be refused with. KNOWN stands for the union
    /// id of a signed-in player, so that those rows fail on the number and not on the user. The
    /// numbers cover a missing, empty, negative, signed (%2B1 is +1), padded, fractional and
    /// repeated value, one just over the limit (1000000001), and one too large for an int
    /// (99999999999).
    /// </summary>
    public static TheoryData<string, string> BadSettlements => new()
    {
        { "lifeTime=1&soul=1&merit=1", "invalid userID" },
        { "userID=&lifeTime=1&soul=1&merit=1", "invalid userID" },
        { "userID=a%20b&lifeTime=1&soul=1&merit=1", "invalid userID" },
        { "userID=a'--&lifeTime=1&soul=1&merit=1", "invalid userID" },
        { "userID=%E7%8E%A9&lifeTime=1&soul=1&merit=1", "invalid userID" },
        { "userID=" + new string('a', 65) + "&lifeTime=1&soul=1&merit=1", "invalid userID" },
        { "userID=a&userID=b&lifeTime=1&soul=1&merit=1", "invalid userID" },
        { "userID=KNOWN&soul=1&merit=1", "invalid lifeTime" },
        { "userID=KNOWN&lifeTime=-1&soul=1&merit=1", "invalid lifeTime" },
        { "userID=KNOWN&lifeTime=%2B1&soul=1&merit=1", "invalid lifeTime" },
        { "userID=KNOWN&lifeTime=1e3&soul=1&merit=1", "invalid lifeTime" },
        { "userID=KNOWN&lifeTime=%201&soul=1&merit=1", "invalid lifeTime" },
        { "userID=KNOWN&lifeTime=1,000&soul=1&merit=1", "invalid lifeTime" },
        { "userID=KNOWN&lifeTime=7%00&soul=1&merit=1", "invalid lifeTime" },
        { "userID=KNOWN&lifeTime=1&soul=%D9%A1&merit=1", "invalid soul" },
        { "userID=KNOWN&lifeTime=1&soul=1&merit=7%00%00", "invalid merit" },
        { "userID=KNOWN&lifeTime=1&soul=1000000001&merit=1", "invalid soul" },
        { "userID=KNOWN&lifeTime=1&soul=99999999999&merit=1", "invalid soul" },
        { "userID=KNOWN&lifeTime=1&soul=1&merit=", "invalid merit" },
        { "userID=KNOWN&lifeTime=1&soul=1&merit=1.5", "invalid merit" },
        { "userID=KNOWN&lifeTime=1&soul=1&merit=1&merit=2", "invalid merit" },
    };

    [Fact]
    public async Task BadSettlementsGetA400WithAShortTextAndStoreNothing()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var (token, profile) = await backend.LoginAsync("甲");
        var known = profile.GetProperty("unionId").GetString()!;
        foreach (var (query, answer) in BadSettlements.Select(row => ((string)row[0], (string)row[1])))
        {
            // The player's own token goes with each row, so a refusal comes from the values and
            // not from a missing session.
            var (status, body) = await backend.GetAsync("normalLevelEnd?" + query.Replace("KNOWN", known, StringComparison.Ordinal),
                token);
            Assert.True(status == HttpStatusCode.BadRequest && body == answer, $"{query}: {status} {body}");
        }

        // This has to come before the valid settlement below, which is itself stored.
        Assert.Empty(await Rankings.SettledAsync(backend));
        // The limits themselves are accepted.
        Assert.Equal((HttpStatusCode.OK, "结束成功"), await backend.SettleAsync(known, 0, 1_000_000_000, 0));
    }

    [Fact]
    public async Task TenThousandRandomMalformedRequestsGetNoServerError()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var known = await backend.AddAccountAsync("甲");
        // The fixed seed repeats the same choices on each run, so a failure can be reproduced;
        // only the account's union id differs.
        var random = new Random(20261223);
        string[] keys = ["userID", "lifeTime", "soul", "merit", "userid", "x", "", "&", "="];
        string[] paths = ["normalLevelEnd", "getRankData", "store/leaderboards/normalLevel_merit/top", "store/profile", "health"];
        string[] pieces = [known, "0", "1000000000", "-1", "99999999999", "%00", "%FF", "%", "'", "\"", "1e9", "..%2F", "😀", "玩家", " "];

        string Junk()
        {
            var text = new StringBuilder();
            // Next(4) gives 0 to 3 and the loop runs down to 0 inclusive, so the text has one to
            // four parts. About one part in three is a single printable ASCII character, since the
            // upper bound 127 is excluded.
            for (var n = random.Next(4); n >= 0; n--)
            {
                text.Append(random.Next(3) == 0 ? (char)random.Next(33, 127) : pieces[random.Next(pieces.Length)]);
            }

            return text.ToString();
        }

        var statuses = new System.Collections.Concurrent.ConcurrentBag<int>();
        var requests = Enumerable.Range(0, 10_000).Select(_ =>
        {
            // Up to six parameters, with keys that may repeat or be wrong; about one in five has
            // no equals sign at all.
            var query = string.Join('&', Enumerable.Range(0, random.Next(7))
                .Select(_ => keys[random.Next(keys.Length)] + (random.Next(5) == 0 ? "" : "=" + Junk())));
            // The list is built in full before anything is sent, because Random is not safe to
            // share between the concurrent senders.
            return paths[random.Next(paths.Length)] + (random.Next(4) == 0 ? Junk() : "") + "?" + query;
        }).ToList();

        // At most 32 requests are in flight at once. The wait stands outside the try, so that a
        // slot is released only after it was taken.
        using var gate = new SemaphoreSlim(32);
        await Task.WhenAll(requests.Select(async path =>
        {
            await gate.WaitAsync();
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(backend.Http.BaseAddress + path, UriKind.Absolute));
                using var response = await backend.Http.SendAsync(request);
                statuses.Add((int)response.StatusCode);
            }
            finally
            {
                gate.Release();
            }
        }));

        Assert.Equal(10_000, statuses.Count);
        Assert.DoesNotContain(statuses, s => s >= 500);
    }

    [Fact]
    public async Task OversizedBodiesAndMalformedStoreBodiesAreRefusedWithStoreErrors()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        // 65,536 characters that are not JSON either: the 413 shows that the size is what gets
        // them refused.
        using var big = new StringContent(new string('x', 64 * 1024), Encoding.UTF8, "application/json");
        using var response = await backend.Http.PostAsync(new Uri("store/login", UriKind.Relative), big);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Contains("\"code\":40000", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        // The JSON stops after the colon, so it is small enough to be read but cannot be parsed.
        using var broken = new StringContent("{\"nickname\":", Encoding.UTF8, "application/json");
        using var reply = await backend.Http.PostAsync(new Uri("store/login", UriKind.Relative), broken);
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Contains("\"code\":40000", await reply.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
