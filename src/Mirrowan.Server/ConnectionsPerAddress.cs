using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Mirrowan.Server;

/// <summary>
/// Closes a new connection at once when its address already holds as many as it may, so that one client cannot take
/// the connections (and file descriptors) every other client needs. Trusted proxies carry many clients and are not
/// bounded here; the server-wide bound still holds for them.
/// </summary>
public sealed class ConnectionsPerAddress(int limit, IReadOnlyList<IPNetwork> exempt)
{
    private readonly ConcurrentDictionary<IPAddress, int> open = new();

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if ((connection.RemoteEndPoint as IPEndPoint)?.Address is not { } remote)
        {
            await next(connection).ConfigureAwait(false);
            return;
        }

        var address = remote.IsIPv4MappedToIPv6 ? remote.MapToIPv4() : remote;
        if (exempt.Any(network => network.Contains(address)))
        {
            await next(connection).ConfigureAwait(false);
            return;
        }

        if (open.AddOrUpdate(address, 1, (_, count) => count + 1) > limit)
        {
            Release(address);
            connection.Abort(new ConnectionAbortedException("too many connections from one address"));
            return;
        }

        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            Release(address);
        }
    };

    private void Release(IPAddress address)
    {
        // Drop an address's entry with its last connection, so that the table holds only addresses now connected.
        if (open.AddOrUpdate(address, 0, (_, count) => count - 1) == 0)
        {
            open.TryRemove(new KeyValuePair<IPAddress, int>(address, 0));
        }
    }
}
