namespace Mirrowan.Server;

/// <summary>How one backend process runs.</summary>
public sealed record ServerOptions
{
    /// <summary>
    /// Where to listen, as Kestrel reads it ("http://127.0.0.1:5000"; port 0 takes a free port); in memory, the
    /// address the requests carry.
    /// </summary>
    public required string Urls { get; init; }

    /// <summary>
    /// Served in memory to this process alone, through <see cref="BackendServer.CreateTransport"/>: no socket, no port,
    /// and so nothing else on the machine can reach it. The bounds of connections do not apply, there being none.
    /// </summary>
    public bool InMemory { get; init; }

    /// <summary>A SQLite file path, or a PostgreSQL connection string (anything with '=' in it).</summary>
    public required string Database { get; init; }

    /// <summary>Requests per second each client may make on average; 0 turns the limit off.</summary>
    public int RequestsPerSecond { get; init; } = 50;

    /// <summary>How many requests a client may make at once above its average.</summary>
    public int Burst { get; init; } = 200;

    /// <summary>Store logins per minute and client (each costs a deliberate amount of hashing); 0 turns it off.</summary>
    public int LoginsPerMinute { get; init; } = 30;

    /// <summary>
    /// Open connections the server keeps at once; more are closed as they arrive, so that a flood of connections
    /// cannot take every file descriptor of the process. 0 turns the bound off.
    /// </summary>
    public int MaxConnections { get; init; } = 500;

    /// <summary>Open connections one client address may hold at once (trusted proxies excepted); 0 turns it off.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 32;

    /// <summary>How long a connection may wait for its next request, its first included, before it is closed.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a client may take to send a request's headers once it has begun.</summary>
    public TimeSpan HeadersTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Reverse proxies (addresses or networks) whose X-Forwarded-For names the client; from anyone else the header
    /// is ignored.
    /// </summary>
    public IReadOnlyList<System.Net.IPNetwork> TrustedProxies { get; init; } = [];

    /// <summary>Password hashes computed at once; each keeps one core busy for a deliberate while.</summary>
    public int HashingWorkers { get; init; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Logins that may wait for a hashing worker; beyond them a login is answered 503 at once.</summary>
    public int HashingQueue { get; init; } = 2 * Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>How long a write waits for a busy SQLite file before it counts as a passing failure.</summary>
    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Whether to log each served request's failures only (embedded in the game) or also start-up lines.</summary>
    public bool Quiet { get; init; }

    /// <summary>
    /// Whether the server owns the process: Ctrl+C and termination signals stop it. A server embedded in the game
    /// leaves them to the game.
    /// </summary>
    public bool OwnsProcess { get; init; } = true;
}
