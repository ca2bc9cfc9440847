/*
 * Checks durability by killing a real server process under load and comparing what it acknowledged
 * with what the database holds. A first in-process backend creates the accounts and is closed;
 * then the game's binary is started on a free port over the same database, and sender tasks settle
 * random values until enough are answered. Senders record their acknowledged values in a shared
 * concurrent dictionary. After the kill a new in-process backend opens the database, and each
 * acknowledged best must be matched or exceeded by the stored value.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Mirrowan.Server.Tests;

/// <summary>
/// A server process killed while settlements pour in: every settlement it answered as stored is in the database
/// afterwards. The server runs as the game's own "serve" command, in a process of its own, so that the kill is real.
/// </summary>
[Collection("Load")]
public sealed class KilledServerTests
{
    private const int Players = 8;
    /// <summary>
    /// With twice as many senders as players, settlements for one player can overlap.
    /// </summary>
    private const int Senders = 16;

    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task EveryAcknowledgedSettlementOutlivesAKillOfTheServer(string kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        var players = new List<string>();
        await using (var setup = await TestBackend.StartOnAsync(database))
        {
            for (var i = 0; i < Players; i++)
            {
                // The position in this list gives the account its name, so the final check can
                // turn a player's id back into "k" plus its index.
                players.Add(await setup.AddAccountAsync("k" + i));
            }
        }

        // The best acknowledged value of each player and value; a value only counts once the server said it is stored.
        var acknowledged = new ConcurrentDictionary<(string Player, int Value), int>();
        var answered = 0;
        var exitedByItself = false;
        var port = FreePort();
        // The server's last words, for a failure to show.
        var serverLog = new ConcurrentQueue<string>();
        using (var server = StartServer(database.Connection, port, serverLog))
        using (var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(5) })
        {
            await WaitUntilServingAsync(http, server);
            using var stop = new CancellationTokenSource();
            var senders = Enumerable.Range(0, Senders).Select(n => Task.Run(async () =>
            {
                // Seeding by sender number gives each sender the same sequence of players and
                // values on each run; only the timing differs.
                var random = new Random(n);
                while (!stop.IsCancellationRequested)
                {
                    var player = players[random.Next(Players)];
                    int[] values = [random.Next(1_000_000), random.Next(1_000_000), random.Next(1_000_000)];
                    // A false result records nothing, because a settlement without an answer may
                    // or may not have been stored.
                    if (await TrySettleAsync(http, player, values))
                    {
                        Interlocked.Increment(ref answered);
                        for (var v = 0; v < 3; v++)
                        {
                            // Keeps the maximum, since answers can arrive in any order: 300
                            // followed by 200 leaves 300. The dictionary may run this function
                            // again under contention, which does no harm to a maximum.
                            acknowledged.AddOrUpdate((player, v), values[v], (_, old) => Math.Max(old, values[v]));
                        }
                    }
                }
            })).ToArray();

            // Under load for a moment, then killed without a word.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // Ends at 500 answers, after 20 seconds, or as soon as the server exits; the
            // assertions after the kill tell these cases apart.
            while (Volatile.Read(ref answered) < 500 && DateTime.UtcNow < deadline && !server.HasExited)
            {
                await Task.Delay(20);
            }

            // Must be read before the kill, after which the process has exited in either case.
            exitedByItself = server.HasExited;
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            // The senders are stopped only once the process is gone, so that they are still
            // sending when it dies. Their failed requests come back as false, so waiting for them
            // does not throw.
            stop.Cancel();
            await Task.WhenAll(senders);
        }

        var lastWords = string.Join('\n', serverLog);
        Assert.False(exitedByItself, $"the server ended before it was killed:\n{lastWords}");
        Assert.True(answered >= 500, $"only {answered} settlements were answered before the kill:\n{lastWords}");
        await using var after = await TestBackend.StartOnAsync(database);
        var stored = await Rankings.SettledAsync(after);
        foreach (var ((player, value), best) in acknowledged)
        {
            var name = "k" + players.IndexOf(player);
            var rows = stored.Where(r => r.Type == ValueName(value) && r.Name == name).ToList();
            // Exactly one row per player and value: none would be a lost settlement, two a
            // duplicated entry.
            Assert.True(rows.Count == 1,
                $"{name}'s {ValueName(value)} stands {rows.Count} times among {stored.Count} settled values, and {best} was acknowledged");
            // The stored value may be higher than the acknowledged one. If 700 was acknowledged
            // and 900 was stored just before the kill cut off its answer, 900 is correct.
            Assert.True(rows[0].Value >= best,
                $"{name}'s {ValueName(value)} is {rows[0].Value}, but {best} was acknowledged ({answered} answered):\n{lastWords}");
        }
    }

    /// <summary>
    /// The indexes follow the order of the values in TrySettleAsync's query: lifeTime, soul, merit.
    /// </summary>
    private static string ValueName(int value) => value switch
    {
        0 => "寿命",
        1 => "魂魄",
        _ => "功德",
    };

    /// <summary>True only when the server answered that the settlement is stored; a refused connection is no answer.</summary>
    private static async Task<bool> TrySettleAsync(HttpClient http, string player, int[] values)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(
            $"normalLevelEnd?userID={player}&lifeTime={values[0]}&soul={values[1]}&merit={values[2]}", UriKind.Relative));
        request.Headers.Authorization = new("Bearer", TestBackend.SessionOf(player));
        try
        {
            using var response = await http.SendAsync(request);
            // The status alone is not enough; the body must also be the settled text, and reading
            // it can still fail if the server dies midway.
            return response.StatusCode == HttpStatusCode.OK && await response.Content.ReadAsStringAsync() == ReplyTexts.Settled;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // Covers a refused or broken connection and the client's five-second timeout, all
            // expected around the kill.
            return false;
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; disposing the listener on return releases it
        // for the server to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>The game's own binary, built beside this test's configuration, serving over the database.</summary>
    private static Process StartServer(string database, int port, ConcurrentQueue<string> lastLines)
    {
        // This test's output folder is tests/Mirrowan.Server.Tests/bin/CONFIGURATION/net10.0.
        var output = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var configuration = output.Parent!.Name;
        // Five parents up from net10.0: the configuration, bin, the test project, tests, and then
        // the root.
        var root = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var game = Path.Combine(root, "src", "Mirrowan.Desktop", "bin", configuration, "net10.0", "Mirrowan.Desktop.dll");
        Assert.True(File.Exists(game), $"The game is not built at {game}: build the solution first.");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     game, "serve", "--urls", $"http://127.0.0.1:{port}", "--db", database, "--rate-limit", "0",
                     "--max-connections-per-address", "0",
                 })
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, line) =>
        {
            // A null line marks the end of the stream. Otherwise the queue is trimmed to the
            // latest 20 lines, so a failure message stays short.
            if (line.Data is { } text)
            {
                lastLines.Enqueue(text);
                while (lastLines.Count > 20 && lastLines.TryDequeue(out string? _))
                {
                }
            }
        };
        // Standard error must be drained continuously, or a full pipe would block the server; the
        // handler is attached first so that no line is missed.
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task WaitUntilServingAsync(HttpClient http, Process server)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Asks every 50 ms for up to 30 seconds and gives up early if the process has exited. A
        // refused connection only means that it is not listening yet.
        while (DateTime.UtcNow < deadline && !server.HasExited)
        {
            try
            {
                using var response = await http.GetAsync(new Uri("health", UriKind.Relative));
                if (response.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(50);
        }

        Assert.Fail("The server did not start.");
    }
}
