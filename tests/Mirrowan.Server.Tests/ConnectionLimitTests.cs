/*
 * Checks the server's connection limits with raw loopback sockets: how many one address may hold,
 * and how long a silent or unfinished one may stay. Each test starts its own backend with small
 * limits so that the closings come within seconds. Separate loopback addresses make clients of one
 * machine count as different ones.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Mirrowan.Server.Tests;

public sealed class ConnectionLimitTests
{
    [Fact]
    public async Task OneAddressHoldsOnlyItsShareOfConnectionsAndOthersAreServedMeanwhile()
    {
        // The idle timeout is longer than the ten seconds waited below, so closings seen in that
        // time come from the limit of four.
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite,
            o => o with { MaxConnectionsPerAddress = 4, IdleTimeout = TimeSpan.FromSeconds(30) });
        var flooder = LoopbackClients.Address(2);
        var sockets = new List<Socket>();
        var reset = 0;
        try
        {
            for (var i = 0; i < 12; i++)
            {
                try
                {
                    sockets.Add(await LoopbackClients.ConnectAsync(backend.Server.BaseAddress, flooder));
                }
                catch (SocketException)
                {
                    // Closed by the server so soon that the connect itself saw it.
                    reset++;
                }
            }

            var closed = await Task.WhenAll(sockets.Select(s => LoopbackClients.ClosedWithinAsync(s, TimeSpan.FromSeconds(10))));
            // Of 12 attempts 4 may stay, so 8 must fail, whether during the connect or by a later
            // close.
            Assert.Equal(8, reset + closed.Count(c => c));

            // The four allowed sockets are still open here, so the other address is served while
            // the first is full.
            using var other = LoopbackClients.Http(backend.Server.BaseAddress, LoopbackClients.Address(3));
            Assert.Equal(HttpStatusCode.OK, (await other.GetAsync(new Uri("getRankData", UriKind.Relative))).StatusCode);
        }
        finally
        {
            sockets.ForEach(s => s.Dispose());
        }

        // Closed connections give their place back, once the server has seen them close.
        var served = false;
        // Tries up to 50 times with 100 ms between, about five seconds of pauses, since the server
        // notices the closed sockets with a delay.
        for (var attempt = 0; attempt < 50 && !served; attempt++)
        {
            served = await HealthFromAsync(backend.Server.BaseAddress, flooder);
            if (!served)
            {
                await Task.Delay(100);
            }
        }

        Assert.True(served);
    }

    private static async Task<bool> HealthFromAsync(Uri server, IPAddress from)
    {
        try
        {
            using var socket = await LoopbackClients.ConnectAsync(server, from);
            await socket.SendAsync(Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"));
            var buffer = new byte[256];
            var read = await socket.ReceiveAsync(buffer);
            // A connection closed without an answer reads zero bytes, which gives an empty string
            // and therefore false.
            return Encoding.ASCII.GetString(buffer, 0, read).StartsWith("HTTP/1.1 200", StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [Fact]
    public async Task IdleConnectionsAndSlowHeadersAreClosedInTime()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite,
            o => o with { IdleTimeout = TimeSpan.FromSeconds(1), HeadersTimeout = TimeSpan.FromSeconds(1) });
        using var silent = await LoopbackClients.ConnectAsync(backend.Server.BaseAddress, IPAddress.Loopback);
        using var slow = await LoopbackClients.ConnectAsync(backend.Server.BaseAddress, IPAddress.Loopback);
        // Headers begun and never finished, a byte now and then.
        await slow.SendAsync(Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\n"));
        // Twenty bytes at 300 ms last about six seconds, well past the one-second limit for
        // headers, while no pause is long enough to count as idle.
        var dripping = Task.Run(async () =>
        {
            for (var i = 0; i < 20 && slow.Connected; i++)
            {
                await Task.Delay(300);
                try
                {
                    await slow.SendAsync(Encoding.ASCII.GetBytes("X"));
                }
                catch (SocketException)
                {
                    // A failed send means the server has closed the connection, which is the
                    // expected end.
                    return;
                }
            }
        });

        var closed = await Task.WhenAll(
            LoopbackClients.ClosedWithinAsync(silent, TimeSpan.FromSeconds(15)),
            LoopbackClients.ClosedWithinAsync(slow, TimeSpan.FromSeconds(15)));
        Assert.Equal([true, true], closed);
        // Waits for the sender to finish before its socket is disposed and surfaces any unexpected
        // exception from it.
        await dripping;
    }
}
