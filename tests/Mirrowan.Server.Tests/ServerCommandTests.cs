namespace Mirrowan.Server.Tests;

public sealed class ServerCommandTests
{
    [Fact]
    public void Serve_takes_the_address_the_database_and_the_limits()
    {
        Assert.True(ServerCommand.TryParse(
            ["--urls", "http://127.0.0.1:8080", "--db", "Host=db;Database=m", "--rate-limit", "0", "--login-rate-limit", "5"],
            out var options, out _));
        Assert.Equal(("http://127.0.0.1:8080", "Host=db;Database=m", 0, 5),
            (options.Urls, options.Database, options.RequestsPerSecond, options.LoginsPerMinute));
    }

    [Theory]
    [InlineData("--urls", "http://127.0.0.1:1")]
    [InlineData("--db", "x.db")]
    [InlineData("--urls", "http://127.0.0.1:1", "--db", "x.db", "--rate-limit", "-1")]
    [InlineData("--urls", "http://127.0.0.1:1", "--db", "x.db", "--port", "1")]
    [InlineData("--urls", "http://127.0.0.1:1", "--db")]
    public void Serve_refuses_incomplete_or_unknown_options_with_a_reason(params string[] args)
    {
        Assert.False(ServerCommand.TryParse(args, out _, out var problem));
        Assert.NotEmpty(problem);
        Assert.Equal(2, ServerCommand.Run(args));
    }
}
