using System.Net;
using System.Net.Sockets;

namespace Mirrowan.ServerFlood;

/// <summary>
/// Idle connections from one address, opened as fast as they are accepted and held open, while another address
/// asks for the rankings ten times a second; then whether the server still answers.
/// </summary>
public static class ConnectionFlood
{
    public static async Task<int> RunAsync(Uri server, int idle, TimeSpan duration)
    {
        using var probeClient = Loopback.Client(server, IPAddress.Parse("127.0.0.3"));
        Probe NewProbe(string name) => new(probeClient, () => new HttpRequestMessage(HttpMethod.Get, "getRankData"), name);

        // The first requests pay for compiling the route; none of that belongs in the figures.
        using (var warm = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
        {
            await NewProbe("warm-up").RunAsync(TimeSpan.FromMilliseconds(100), warm.Token);
        }

        var before = NewProbe("getRankData, no flood");
        using (var quiet = new CancellationTokenSource(duration))
        {
            await before.RunAsync(TimeSpan.FromMilliseconds(100), quiet.Token);
        }

        var during = NewProbe("getRankData, flood");
        var sockets = new List<Socket>();
        int opened = 0, refused = 0;
        using var flood = new CancellationTokenSource(duration);
        var probing = during.RunAsync(TimeSpan.FromMilliseconds(100), flood.Token);
        var target = new IPEndPoint(IPAddress.Loopback, server.Port);
        var from = new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0);
        // A few connects in flight at once, as a client tool would; each socket stays open to the end.
        await Parallel.ForEachAsync(Enumerable.Range(0, idle), new ParallelOptions { MaxDegreeOfParallelism = 64 },
            async (_, _) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    socket.Bind(from);
                    using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                    await socket.ConnectAsync(target, timeout.Token);
                    lock (sockets)
                    {
                        sockets.Add(socket);
                        opened++;
                    }
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException)
                {
                    socket.Dispose();
                    Interlocked.Increment(ref refused);
                }
            });
        await probing;
        var stillOpen = sockets.Count(s => !s.Poll(0, SelectMode.SelectRead));
        sockets.ForEach(s => s.Dispose());

        using var check = Loopback.Client(server, IPAddress.Parse("127.0.0.4"));
        bool alive;
        try
        {
            alive = (await check.GetAsync(new Uri("health", UriKind.Relative))).IsSuccessStatusCode;
        }
        catch (HttpRequestException)
        {
            alive = false;
        }
        Console.WriteLine($"idle connections from 127.0.0.2: {idle} attempted, {opened} connected, {refused} refused, " +
            $"{stillOpen} still open at the end");
        Console.WriteLine(Probe.Header);
        Console.WriteLine(before.Report());
        Console.WriteLine(during.Report());
        Console.WriteLine("server answers /health afterwards: " + (alive ? "yes" : "NO"));
        return alive ? 0 : 1;
    }
}
