using System.Net;
using System.Net.Sockets;
using Mirrowan.Server.Storage;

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
        var (address, started) = Begin(sqlitePath, ct);
        await started.ConfigureAwait(false);
        return address;
    }

    /// <summary>
    /// Opens the database and takes a free loopback port at once, then starts serving in the background: the game can
    /// use the address straight away, since connections made before the server is up wait in the socket's queue. A
    /// database that cannot be opened throws here, so the game knows to play offline; should serving then fail, the
    /// socket is closed, so that waiting connections fail rather than wait.
    /// </summary>
    public static (Uri Address, Task Started) Begin(string sqlitePath, CancellationToken ct)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sqlitePath);
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Listen(512);
        var address = BackendServer.AddressOf(socket);
        var options = new ServerOptions
        {
            Urls = address.ToString(),
            ListenSocket = socket,
            Database = sqlitePath,
            Quiet = true,
            OwnsProcess = false,
        };
        GameDatabase database;
        try
        {
            database = BackendServer.OpenDatabaseAsync(options, ct).GetAwaiter().GetResult();
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        var started = Task.Run(async () =>
        {
            try
            {
                var server = await BackendServer.StartAsync(options, database, ct).ConfigureAwait(false);
                ct.Register(() => _ = server.DisposeAsync().AsTask());
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        }, ct);
        return (address, started);
    }
}
