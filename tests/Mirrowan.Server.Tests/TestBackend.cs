using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Mirrowan.Server.Store;

namespace Mirrowan.Server.Tests;

/// <summary>A real backend on 127.0.0.1 over a fresh database, with an HTTP client and the calls the tests make.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    // The session of every player a test made, by union id, so that settlements carry their player's own token.
    private static readonly ConcurrentDictionary<string, string> Sessions = new(StringComparer.Ordinal);

    private readonly bool ownsDatabase;

    private TestBackend(BackendServer server, TestDatabase database, bool ownsDatabase)
    {
        Server = server;
        Database = database;
        this.ownsDatabase = ownsDatabase;
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public BackendServer Server { get; }

    public TestDatabase Database { get; }

    public HttpClient Http { get; }

    /// <summary>
    /// Starts a server over a new database; rate limits and the bound of connections per address are off, and logins
    /// wait for a hashing worker, unless the test sets them.
    /// </summary>
    public static async Task<TestBackend> StartAsync(string kind, Func<ServerOptions, ServerOptions>? configure = null)
    {
        var database = await TestDatabases.CreateAsync(kind);
        try
        {
            return await StartOnAsync(database, configure, ownsDatabase: true);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>Another server process over the same database (the database stays with its first owner).</summary>
    public static Task<TestBackend> StartOnAsync(TestDatabase database, Func<ServerOptions, ServerOptions>? configure = null) =>
        StartOnAsync(database, configure, ownsDatabase: false);

    private static async Task<TestBackend> StartOnAsync(TestDatabase database,
        Func<ServerOptions, ServerOptions>? configure, bool ownsDatabase)
    {
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = database.Connection,
            RequestsPerSecond = 0,
            LoginsPerMinute = 0,
            MaxConnectionsPerAddress = 0,
            HashingQueue = 1000,
            Quiet = true,
            OwnsProcess = false,
        };
        var server = await BackendServer.StartAsync(configure?.Invoke(options) ?? options, CancellationToken.None);
        return new TestBackend(server, database, ownsDatabase);
    }

    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string path)
    {
        using var response = await Http.GetAsync(new Uri(path, UriKind.Relative));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A settlement with the player's own session, as the game sends it.</summary>
    public Task<(HttpStatusCode Status, string Body)> SettleAsync(string userId, int lifeTime, int soul, int merit) =>
        SettleAsync(userId, lifeTime, soul, merit, Sessions.GetValueOrDefault(userId));

    public async Task<(HttpStatusCode Status, string Body)> SettleAsync(string userId, int lifeTime, int soul, int merit,
        string? token)
    {
        var path = $"normalLevelEnd?userID={Uri.EscapeDataString(userId)}&lifeTime={lifeTime}&soul={soul}&merit={merit}";
        return token is null ? await GetAsync(path) : await GetAsync(path, token);
    }

    /// <summary>Stores the player's values as a settlement whose run the server has replayed stores them: ranked.</summary>
    public async Task RankAsync(string userId, int lifeTime, int soul, int merit)
    {
        var database = Server.Database;
        var account = await database.FindSessionAccountAsync(SessionTokens.HashOf(Sessions[userId]), CancellationToken.None);
        Assert.NotNull(account);
        var runId = Guid.NewGuid().ToString("N");
        await database.IssueTicketAsync(account.Id, runId, new Storage.TicketRow(0, "", 0, Storage.GameDatabase.NotSettled),
            CancellationToken.None);
        Assert.True(await database.SettleVerifiedAsync(account.Id, runId, Storage.GameDatabase.SettledBeforeRevival,
            new Settlement(lifeTime, soul, merit), [], CancellationToken.None));
    }

    /// <summary>Signs in (creating the account on first use) and answers the session token and the profile.</summary>
    public async Task<(string Token, JsonElement Profile)> LoginAsync(string nickname, string password = "secret-1")
    {
        var (status, body) = await PostAsync("store/login", new { nickname, password });
        Assert.True(status == HttpStatusCode.OK, $"login failed: {status} {body}");
        var reply = JsonDocument.Parse(body).RootElement;
        var token = reply.GetProperty("token").GetString()!;
        Sessions[reply.GetProperty("profile").GetProperty("unionId").GetString()!] = token;
        return (token, reply.GetProperty("profile").Clone());
    }

    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string path, object? body, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(path, UriKind.Relative));
        request.Content = body is null
            ? new StringContent(string.Empty, Encoding.UTF8, "application/json")
            : JsonContent.Create(body);
        if (token is not null)
        {
            request.Headers.Authorization = new("Bearer", token);
        }

        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string path, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(path, UriKind.Relative));
        request.Headers.Authorization = new("Bearer", token);
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The session token a test's player signs in with.</summary>
    public static string SessionOf(string unionId) => Sessions[unionId];

    /// <summary>
    /// An account made directly in the database, with a session, for tests that need many players without hashing
    /// for each; answers its union id.
    /// </summary>
    public async Task<string> AddAccountAsync(string nickname)
    {
        var unionId = "u" + Guid.NewGuid().ToString("N");
        var account = await Server.Database.TryCreateAccountAsync(unionId, "s" + Guid.NewGuid().ToString("N")[..10],
            nickname, InputRules.NicknameKey(nickname), "pbkdf2-sha512$1$AA==$AA==", CancellationToken.None);
        Assert.NotNull(account);
        var token = SessionTokens.NewToken();
        await Server.Database.CreateSessionAsync(SessionTokens.HashOf(token), account.Id,
            DateTimeOffset.UtcNow.AddHours(1), CancellationToken.None);
        Sessions[unionId] = token;
        return unionId;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (ownsDatabase)
        {
            await Database.DisposeAsync();
        }
    }
}
