using System.Net;
using System.Net.Sockets;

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
        var (address, started) = Begin(sqlitePath, false, ct);
        await started.ConfigureAwait(false);
        return address;
    }

    /// <summary>
    /// Takes a free loopback port at once; the database and the web server are opened when the first connection
    /// arrives, so that a player who never goes online never loads them (they are most of what the backend costs in
    /// memory). The game can use the address straight away: connections made before the server is up wait in the
    /// socket's queue. A database file that cannot be opened for writing, or that is no SQLite database, throws here,
    /// so the game knows to play offline; should serving fail later, the socket is closed, so that waiting
    /// connections fail rather than wait. The task returned beside the address completes once the server serves.
    /// </summary>
    public static (Uri Address, Task Started) Begin(string sqlitePath, CancellationToken ct) => Begin(sqlitePath, true, ct);

    private static (Uri Address, Task Started) Begin(string sqlitePath, bool onFirstConnection, CancellationToken ct)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sqlitePath);
        CheckDatabaseFile(sqlitePath);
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
        var started = Task.Run(async () =>
        {
            try
            {
                if (onFirstConnection)
                {
                    await Task.Factory.StartNew(() => WaitForFirstConnection(socket, ct), ct, TaskCreationOptions.LongRunning,
                        TaskScheduler.Default).ConfigureAwait(false);
                }

                var database = await BackendServer.OpenDatabaseAsync(options, ct).ConfigureAwait(false);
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

    /// <summary>Returns once a connection waits in the listening socket's queue; it stays there for the server.</summary>
    private static void WaitForFirstConnection(Socket socket, CancellationToken ct)
    {
        // Woken each second to notice a cancellation: closing a socket does not end a wait on it everywhere.
        while (!socket.Poll(TimeSpan.FromSeconds(1), SelectMode.SelectRead))
        {
            ct.ThrowIfCancellationRequested();
        }
    }
}
