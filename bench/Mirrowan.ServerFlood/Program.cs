using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Mirrowan.ServerFlood;

/// <summary>
/// "session-hashes COUNT": the stored hashes of the bench's session tokens ("bench-token-N"), as CSV for seeding.
/// "connections BASE_URL IDLE_CONNECTIONS SECONDS": idle connections from 127.0.0.2 while 127.0.0.3 asks for the
/// rankings. "logins BASE_URL LOGINS ADDRESSES SECONDS USER_ID TOKEN": logins from many addresses while 127.0.0.3
/// asks for the rankings and settles. Each flood prints the probe's latencies before it and during it.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        switch (args)
        {
            case ["session-hashes", var count]:
                PrintSessionHashes(int.Parse(count, CultureInfo.InvariantCulture));
                return 0;
            case ["connections", var url, var idle, var seconds]:
                return await ConnectionFlood.RunAsync(new Uri(url), int.Parse(idle, CultureInfo.InvariantCulture),
                    TimeSpan.FromSeconds(int.Parse(seconds, CultureInfo.InvariantCulture)));
            case ["logins", var url, var logins, var addresses, var seconds, var userId, var token]:
                return await LoginFlood.RunAsync(new Uri(url), int.Parse(logins, CultureInfo.InvariantCulture),
                    int.Parse(addresses, CultureInfo.InvariantCulture),
                    TimeSpan.FromSeconds(int.Parse(seconds, CultureInfo.InvariantCulture)), userId, token);
            default:
                Console.Error.WriteLine("usage: session-hashes COUNT | connections BASE_URL IDLE SECONDS | " +
                    "logins BASE_URL LOGINS ADDRESSES SECONDS USER_ID TOKEN");
                return 2;
        }
    }

    // The server keeps SHA-256 of a token in upper-case hex; the bench's players get tokens it can rebuild.
    private static void PrintSessionHashes(int count)
    {
        using var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false), 1 << 16);
        for (var id = 1; id <= count; id++)
        {
            var token = "bench-token-" + id.ToString(CultureInfo.InvariantCulture);
            output.Write(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token))));
            output.Write(',');
            output.WriteLine(id.ToString(CultureInfo.InvariantCulture));
        }
    }
}
