using System.Net;
using System.Text;

namespace Mirrowan.Server.Tests;

public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-embedded-begin-").FullName;
    private readonly CancellationTokenSource stop = new();

    public void Dispose()
    {
        stop.Cancel();
        stop.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
            // The server closes its database in the background once stopped; the temporary folder may outlive it.
        }
    }

    private static HttpClient Client(EmbeddedServer server) =>
        new(server.CreateTransport()) { BaseAddress = EmbeddedServer.Address, Timeout = TimeSpan.FromSeconds(30) };

    [Fact]
    public async Task TheServerStartsOnlyAtTheFirstRequestWhichWaitsForItAndIsAnswered()
    {
        var server = EmbeddedServer.Begin(Path.Combine(folder, "backend.db"), stop.Token);

        // Time enough to start, and nothing asks: a player who stays offline never loads the web server.
        await Task.Delay(TimeSpan.FromSeconds(1));
        Assert.False(server.Started.IsCompleted);

        using var http = Client(server);
        Assert.Contains("rankDataList", await http.GetStringAsync(new Uri("getRankData", UriKind.Relative)),
            StringComparison.OrdinalIgnoreCase);
        await server.Started;
        // Another client's transport reaches the same server, and disposing one leaves it serving.
        http.Dispose();
        using var other = Client(server);
        Assert.Equal("ok", await other.GetStringAsync(new Uri("health", UriKind.Relative)));
    }

    [Fact]
    public void ADatabaseThatCannotBeOpenedFailsAtOnceSoTheGameCanPlayOffline()
    {
        // A folder where the database file should be.
        var blocked = Path.Combine(folder, "backend.db");
        Directory.CreateDirectory(blocked);
        Assert.ThrowsAny<Exception>(() => EmbeddedServer.Begin(blocked, stop.Token));

        // A file that is no database, though SQLite itself is opened only at the first request.
        foreach (var contents in new[] { "not a database at all", "SQLite" })
        {
            var other = Path.Combine(folder, "other.db");
            File.WriteAllText(other, contents);
            Assert.Throws<InvalidDataException>(() => EmbeddedServer.Begin(other, stop.Token));
        }
    }

    [Fact]
    public async Task AServerThatCannotStartFailsTheWaitingRequestAndEveryLaterOne()
    {
        var path = Path.Combine(folder, "backend.db");
        var server = EmbeddedServer.Begin(path, stop.Token);
        // The file passed the first look and is gone by the time SQLite opens it.
        File.Delete(path);
        Directory.CreateDirectory(path);

        using var http = Client(server);
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(new Uri("getRankData", UriKind.Relative)));
        await Assert.ThrowsAnyAsync<Exception>(() => server.Started);
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(new Uri("health", UriKind.Relative)));
    }

    [Fact]
    public async Task RequestsAreAnsweredAsTheServerOnASocketAnswersThemRoutingAndBodyBoundIncluded()
    {
        await using var kestrel = await TestBackend.StartAsync(TestDatabases.Sqlite);
        using var memory = Client(EmbeddedServer.Begin(Path.Combine(folder, "backend.db"), stop.Token));
        var bound = 16 * 1024;
        // The store's login reads its body whole: at the bound it is malformed JSON, one byte over it is too large,
        // whether its length is declared or it comes in chunks.
        var cases = new (string Name, Func<HttpContent?> Body, string Path)[]
        {
            ("at the bound", () => new StringContent(new string('x', bound), Encoding.UTF8, "application/json"), "store/login"),
            ("over the bound", () => new StringContent(new string('x', bound + 1), Encoding.UTF8, "application/json"), "store/login"),
            ("over the bound in chunks", () => new StreamContent(new UnknownLength(new string('x', 64 * 1024))), "store/login"),
            ("no such route", () => null, "nowhere"),
            ("no such store route", () => null, "store/nowhere"),
            ("no such file", () => null, "nowhere.txt"),
            ("a route asked with another method", () => null, "store/login"),
            ("a route asked with another method, with a body", () => new StringContent("x"), "health"),
            ("a route's value", () => null, "store/leaderboards/nothing/top"),
            ("the constant route", () => null, "health"),
            ("a settlement without a session", () => null, "normalLevelEnd?userID=x&lifeTime=1&soul=1&merit=1"),
        };
        foreach (var (name, body, path) in cases)
        {
            var expected = await Answer(kestrel.Http, path, body());
            var answer = await Answer(memory, path, body());
            Assert.True(expected == answer, $"{name}: {answer} where the socket's server answers {expected}");
        }

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Answer(memory, "store/login", cases[1].Body())).Status);
    }

    [Fact]
    public async Task InMemoryTheLoginRouteKeepsItsOwnBudget()
    {
        await using var server = await BackendServer.StartAsync(new ServerOptions
        {
            Urls = EmbeddedServer.Address.ToString(),
            InMemory = true,
            Database = Path.Combine(folder, "budget.db"),
            LoginsPerMinute = 1,
            Quiet = true,
            OwnsProcess = false,
        }, CancellationToken.None);
        using var http = new HttpClient(server.CreateTransport()) { BaseAddress = EmbeddedServer.Address };
        async Task<HttpStatusCode> LoginAsync()
        {
            using var response = await http.PostAsync(new Uri("store/login", UriKind.Relative),
                System.Net.Http.Json.JsonContent.Create(new { nickname = "守山人", password = "right-pass" }));
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.OK, await LoginAsync());
        Assert.Equal(HttpStatusCode.TooManyRequests, await LoginAsync());
        // Only the login's budget is spent: other routes answer.
        Assert.Equal("ok", await http.GetStringAsync(new Uri("health", UriKind.Relative)));
    }

    private static async Task<(HttpStatusCode Status, string Body)> Answer(HttpClient http, string path, HttpContent? body)
    {
        using var request = new HttpRequestMessage(body is null ? HttpMethod.Get : HttpMethod.Post, new Uri(path, UriKind.Relative))
        {
            Content = body,
        };
        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A body whose length is not known before it is sent, as a stream's that cannot seek.</summary>
    private sealed class UnknownLength(string text) : MemoryStream(Encoding.UTF8.GetBytes(text))
    {
        public override bool CanSeek => false;
    }
}
