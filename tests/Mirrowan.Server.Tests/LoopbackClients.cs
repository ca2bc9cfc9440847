using System.Net;
using System.Net.Sockets;

namespace Mirrowan.Server.Tests;

/// <summary>Clients that connect from another loopback address (127.0.0.2 and so on), as other machines would.</summary>
public static class LoopbackClients
{
    public static IPAddress Address(int last) => new([127, 0, 0, (byte)last]);

    /// <summary>A TCP connection to the server from that address, open and silent.</summary>
    public static async Task<Socket> ConnectAsync(Uri server, IPAddress from)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, server.Port));
        return socket;
    }

    /// <summary>An HTTP client whose connections come from that address.</summary>
    public static HttpClient Http(Uri server, IPAddress from) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    })
    {
        BaseAddress = server,
    };

    /// <summary>Whether the server closes the connection within <paramref name="wait"/> (the read ends or fails).</summary>
    public static async Task<bool> ClosedWithinAsync(Socket socket, TimeSpan wait)
    {
        using var timeout = new CancellationTokenSource(wait);
        var buffer = new byte[4096];
        try
        {
            while (await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token) > 0)
            {
                // A response to what was sent; the question is whether the connection ends after it.
            }

            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }
}
