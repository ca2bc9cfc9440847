namespace Mirrowan.Server.Tests;

public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-embedded-begin-").FullName;
    private readonly CancellationTokenSource stop = new();

    public void Dispose()
    {
        stop.Cancel();
        stop.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
            // The server closes its database in the background once stopped; the temporary folder may outlive it.
        }
    }

    [Fact]
    public async Task ARequestMadeBeforeTheServerIsUpWaitsForItAndIsAnswered()
    {
        var (address, started) = EmbeddedServer.Begin(Path.Combine(folder, "backend.db"), stop.Token);
        Assert.Equal("127.0.0.1", address.Host);

        // Sent at once, while the server may still be starting: the socket's queue holds the connection.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var reply = await http.GetStringAsync(new Uri(address, "getRankData"));
        Assert.Contains("rankDataList", reply, StringComparison.OrdinalIgnoreCase);
        await started;
    }

    [Fact]
    public async Task TheWebServerStartsOnlyWhenSomethingConnects()
    {
        var (address, started) = EmbeddedServer.Begin(Path.Combine(folder, "backend.db"), stop.Token);

        // Time enough to start, and nothing connects: a player who stays offline never loads the web server.
        await Task.Delay(TimeSpan.FromSeconds(1));
        Assert.False(started.IsCompleted);

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        Assert.Contains("rankDataList", await http.GetStringAsync(new Uri(address, "getRankData")), StringComparison.OrdinalIgnoreCase);
        await started;
    }

    [Fact]
    public void ADatabaseThatCannotBeOpenedFailsAtOnceSoTheGameCanPlayOffline()
    {
        // A folder where the database file should be.
        var blocked = Path.Combine(folder, "backend.db");
        Directory.CreateDirectory(blocked);
        Assert.ThrowsAny<Exception>(() => EmbeddedServer.Begin(blocked, stop.Token));

        // A file that is no database, though SQLite itself is opened only once something connects.
        foreach (var contents in new[] { "not a database at all", "SQLite" })
        {
            var other = Path.Combine(folder, "other.db");
            File.WriteAllText(other, contents);
            Assert.Throws<InvalidDataException>(() => EmbeddedServer.Begin(other, stop.Token));
        }
    }
}
