/*
 * Builds HTTP clients whose TCP connections start from a chosen loopback address, so one machine
 * can act as many clients. Address turns an index into such an address, and Client binds each new
 * socket to it before connecting.
 */
using System.Net;
using System.Net.Sockets;

namespace Mirrowan.ServerFlood;

/// <summary>Connections from a chosen loopback address: every 127.x.y.z reaches the server as another machine would.</summary>
public static class Loopback
{
    public static IPAddress Address(int index) => new([127, 1, (byte)(index / 250), (byte)(1 + index % 250)]);

    public static HttpClient Client(Uri server, IPAddress from) => new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                // Port 0 lets the system pick a free port, so several connections can share the
                // address.
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                // The stream now owns the socket; before this point a failure must dispose it
                // here.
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
        Timeout = TimeSpan.FromSeconds(30),
    };
}
