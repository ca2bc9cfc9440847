namespace Mirrowan.Server;

/// <summary>
/// The backend inside the game's own process, for a player with nothing configured: loopback only, on a free port,
/// with its SQLite file where the caller says (the data directory).
/// </summary>
public static class EmbeddedServer
{
    /// <summary>
    /// Starts the server and answers its base address ("http://127.0.0.1:PORT/"). It runs until
    /// <paramref name="ct"/> is cancelled or the process ends.
    /// </summary>
    public static async Task<Uri> StartAsync(string sqlitePath, CancellationToken ct)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sqlitePath);
        var server = await BackendServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = sqlitePath,
            Quiet = true,
            OwnsProcess = false,
        }, ct).ConfigureAwait(false);
        ct.Register(() => _ = server.DisposeAsync().AsTask());
        return server.BaseAddress;
    }
}
