namespace Mirrowan.Server;

/// <summary>
/// The backend inside the game's own process, for a player with nothing configured, with its SQLite file where the
/// caller says (the data directory). It is served in memory, through <see cref="CreateTransport"/> alone: it has no
/// socket and no port, so nothing else on the machine can reach it. The database and the web stack are opened at the
/// first request, so that a player who never goes online never loads them (they are most of what the backend costs in
/// memory); that request waits for them.
/// </summary>
public sealed class EmbeddedServer
{
    /// <summary>
    /// The address the requests to it carry. The name is reserved never to resolve, so that a request made without the
    /// transport fails rather than reach some other server.
    /// </summary>
    public static readonly Uri Address = new("http://backend.invalid/");

    private readonly ServerOptions options;
    private readonly CancellationToken stopping;
    private readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Lazy<Task<HttpMessageInvoker>> serving;

    private EmbeddedServer(string sqlitePath, CancellationToken stopping)
    {
        options = new ServerOptions
        {
            Urls = Address.ToString(),
            InMemory = true,
            Database = sqlitePath,
            Quiet = true,
            OwnsProcess = false,
        };
        this.stopping = stopping;
        serving = new Lazy<Task<HttpMessageInvoker>>(() => Task.Run(StartAsync, stopping));
    }

    /// <summary>Completes once the server serves, and fails when it could not start; only a request starts it.</summary>
    public Task Started => started.Task;

    /// <summary>
    /// Prepares the server, which then runs until <paramref name="ct"/> is cancelled or the process ends. A database
    /// file that cannot be opened for writing, or that is no SQLite database, throws here, so the game knows to play
    /// offline; should the server fail to start later, the request waiting for it fails, as does every later one.
    /// </summary>
    public static EmbeddedServer Begin(string sqlitePath, CancellationToken ct)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sqlitePath);
        CheckDatabaseFile(sqlitePath);
        return new EmbeddedServer(sqlitePath, ct);
    }

    /// <summary>A transport to the server for one HTTP client; disposing it leaves the server running.</summary>
    public HttpMessageHandler CreateTransport() => new EmbeddedTransport(this);

    /// <summary>What serves the requests, once the server is up; the first call starts it.</summary>
    internal async Task<HttpMessageInvoker> ServingAsync()
    {
        try
        {
            return await serving.Value.ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // As a client sees a server that is not there.
            throw new HttpRequestException("The embedded server could not start.", e);
        }
    }

    private async Task<HttpMessageInvoker> StartAsync()
    {
        try
        {
            var database = await BackendServer.OpenDatabaseAsync(options, stopping).ConfigureAwait(false);
            var server = await BackendServer.StartAsync(options, database, stopping).ConfigureAwait(false);
            stopping.Register(() => _ = server.DisposeAsync().AsTask());
            var invoker = new HttpMessageInvoker(server.CreateTransport());
            started.TrySetResult();
            return invoker;
        }
        catch (Exception e)
        {
            started.TrySetException(e);
            throw;
        }
    }

    /// <summary>
    /// What can be told of the database file without opening it with SQLite: that it can be opened for writing (it is
    /// made, empty, when missing, as SQLite would) and that a file with contents starts as an SQLite database does.
    /// </summary>
    private static void CheckDatabaseFile(string path)
    {
        using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        var header = "SQLite format 3\0"u8;
        Span<byte> start = stackalloc byte[header.Length];
        var read = file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        if (read > 0 && !start[..read].SequenceEqual(header))
        {
            throw new InvalidDataException("The file is not an SQLite database: " + path);
        }
    }
}
