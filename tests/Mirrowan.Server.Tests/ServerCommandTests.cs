/*
 * Checks how ServerCommand turns command-line arguments into server options, and that it refuses
 * bad ones with a reason and exit code 2. No server is meant to start: the accepted arguments go
 * only to TryParse, and Run gets only refused ones.
 */
namespace Mirrowan.Server.Tests;

public sealed class ServerCommandTests
{
    [Fact]
    public void ServeTakesTheAddressTheDatabaseAndTheLimits()
    {
        Assert.True(ServerCommand.TryParse(
            ["--urls", "http://127.0.0.1:8080", "--db", "Host=db;Database=m", "--rate-limit", "0", "--login-rate-limit", "5"],
            out var options, out _));
        Assert.Equal(("http://127.0.0.1:8080", "Host=db;Database=m", 0, 5),
            (options.Urls, options.Database, options.RequestsPerSecond, options.LoginsPerMinute));

        Assert.True(ServerCommand.TryParse(
            ["--urls", "http://127.0.0.1:8080", "--db", "x.db", "--trusted-proxy", "10.0.0.5", "--trusted-proxy", "fd00::/8",
                "--max-connections", "900", "--max-connections-per-address", "0"],
            out options, out _));
        Assert.Equal(["10.0.0.5/32", "fd00::/8"], options.TrustedProxies.Select(n => n.ToString()));
        Assert.Equal((900, 0), (options.MaxConnections, options.MaxConnectionsPerAddress));
    }

    /// <summary>
    /// The first two rows each lack a required option. The others give both and add one fault: a
    /// negative limit, an unknown option, a missing value, a host name for a proxy, an IPv4 prefix
    /// above 32, or a malformed number.
    /// </summary>
    [Theory]
    [InlineData("--urls", "http://127.0.0.1:1")]
    [InlineData("--db", "x.db")]
    [InlineData("--urls", "http://127.0.0.1:1", "--db", "x.db", "--rate-limit", "-1")]
    [InlineData("--urls", "http://127.0.0.1:1", "--db", "x.db", "--port", "1")]
    [InlineData("--urls", "http://127.0.0.1:1", "--db")]
    [InlineData("--urls", "http://127.0.0.1:1", "--db", "x.db", "--trusted-proxy", "proxy.local")]
    [InlineData("--urls", "http://127.0.0.1:1", "--db", "x.db", "--trusted-proxy", "10.0.0.0/33")]
    [InlineData("--urls", "http://127.0.0.1:1", "--db", "x.db", "--max-connections", "7%00")]
    public void ServeRefusesIncompleteOrUnknownOptionsWithAReason(params string[] args)
    {
        Assert.False(ServerCommand.TryParse(args, out _, out var problem));
        Assert.NotEmpty(problem);
        Assert.Equal(2, ServerCommand.Run(args));
    }
}
