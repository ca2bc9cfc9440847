/*
 * Turns command-line arguments into a running backend and a process exit code. Run hands the
 * arguments to TryParse, which either fills a ServerOptions or gives one problem text; only a full
 * set of options reaches RunAsync, which starts the server and waits for its shutdown. The exit
 * code is 2 for a refused command line, 1 for a failed start and 0 after a shutdown.
 */
namespace Mirrowan.Server;

/// <summary>
/// "serve --urls URLS --db SQLITE_PATH_OR_POSTGRESQL_CONNECTION_STRING [--rate-limit N] [--burst N]
/// [--login-rate-limit N] [--max-connections N] [--max-connections-per-address N] [--trusted-proxy ADDRESS|CIDR]...":
/// runs the backend on its own until Ctrl+C.
/// </summary>
public static class ServerCommand
{
    public const string Usage =
        "usage: serve --urls http://127.0.0.1:PORT --db SQLITE_PATH_OR_POSTGRESQL_CONNECTION_STRING " +
        "[--rate-limit REQUESTS_PER_SECOND] [--burst REQUESTS] [--login-rate-limit LOGINS_PER_MINUTE] " +
        "[--max-connections CONNECTIONS] [--max-connections-per-address CONNECTIONS] (0 turns a limit off) " +
        "[--trusted-proxy ADDRESS|CIDR] (repeatable: the reverse proxies whose X-Forwarded-For names the client). " +
        "Give a PostgreSQL password through PGPASSWORD or ~/.pgpass rather than in the connection string.";

    /// <summary>
    /// The arguments must begin after the word "serve": TryParse reads strict pairs, so a leading
    /// "serve" would be taken as an unknown option and refused. Blocks the calling thread until the
    /// server has stopped.
    /// </summary>
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        return RunAsync(options).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(ServerOptions options)
    {
        // Declared outside the try, so that only a failure to start becomes exit code 1; an
        // exception while serving or disposing passes on to the caller.
        BackendServer server;
        try
        {
            server = await BackendServer.StartAsync(options, CancellationToken.None).ConfigureAwait(false);
        }
        // A failed start is reported in one line, without the connection string.
        catch (Exception error)
        {
            Console.Error.WriteLine("The server could not start: " + error.GetType().Name + ": " + error.Message);
            return 1;
        }

        await using (server.ConfigureAwait(false))
        {
            await server.WaitForShutdownAsync(CancellationToken.None).ConfigureAwait(false);
        }

        return 0;
    }

    /// <summary>
    /// On false, options is null and only problem may be used; on true, problem is empty.
    /// </summary>
    internal static bool TryParse(string[] args, out ServerOptions options, out string problem)
    {
        options = null!;
        problem = string.Empty;
        string? urls = null, db = null;
        // Only the limits of this instance are read, so an option left out keeps the default
        // ServerOptions itself declares.
        var defaults = new ServerOptions { Urls = string.Empty, Database = string.Empty };
        int rate = defaults.RequestsPerSecond, burst = defaults.Burst, logins = defaults.LoginsPerMinute;
        int connections = defaults.MaxConnections, perAddress = defaults.MaxConnectionsPerAddress;
        var proxies = new List<System.Net.IPNetwork>();
        for (var i = 0; i < args.Length; i++)
        {
            var key = args[i];
            // Checked before the key is recognised, and a value is taken whatever it looks like:
            // "--urls --db x" makes "--db" the url and then reports that 'x' needs a value.
            if (i + 1 >= args.Length)
            {
                problem = $"'{key}' needs a value.";
                return false;
            }

            var value = args[++i];
            switch (key)
            {
                case "--urls":
                    urls = value;
                    break;
                case "--db":
                    db = value;
                    break;
                // A count that does not parse fails its guard and falls to default. The variable
                // is 0 by then, but the return there keeps that from being used. A repeated option
                // overwrites the earlier value, while proxies add up.
                case "--rate-limit" when TryCount(value, out rate):
                case "--burst" when TryCount(value, out burst):
                case "--login-rate-limit" when TryCount(value, out logins):
                case "--max-connections" when TryCount(value, out connections):
                case "--max-connections-per-address" when TryCount(value, out perAddress):
                    break;
                case "--trusted-proxy" when TryNetwork(value, out var network):
                    proxies.Add(network);
                    break;
                default:
                    problem = $"'{key}' is not an option, or its value is not a count (an address or CIDR for --trusted-proxy).";
                    return false;
            }
        }

        if (string.IsNullOrWhiteSpace(urls) || string.IsNullOrWhiteSpace(db))
        {
            problem = "Both --urls and --db are required.";
            return false;
        }

        options = new ServerOptions
        {
            Urls = urls,
            Database = db,
            RequestsPerSecond = rate,
            Burst = burst,
            LoginsPerMinute = logins,
            MaxConnections = connections,
            MaxConnectionsPerAddress = perAddress,
            TrustedProxies = proxies,
        };
        return true;
    }

    // One address ("10.0.0.5") is a network of its own length.
    private static bool TryNetwork(string text, out System.Net.IPNetwork network)
    {
        if (System.Net.IPAddress.TryParse(text, out var address) && !text.Contains('/', StringComparison.Ordinal))
        {
            // Four address bytes give a /32, sixteen a /128.
            network = new System.Net.IPNetwork(address, address.GetAddressBytes().Length * 8);
            return true;
        }

        return System.Net.IPNetwork.TryParse(text, out network);
    }

    /// <summary>
    /// Zero passes, as it turns a limit off; 2147483648 is refused rather than wrapped.
    /// </summary>
    private static bool TryCount(string text, out int value) =>
        InputRules.TryParseCount(text, 0, int.MaxValue, out value);
}
