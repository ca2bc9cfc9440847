namespace Mirrowan.Server.Tests;

/// <summary>A database made for one test: the value the server's --db option takes, removed on dispose.</summary>
public sealed class TestDatabase(string connection, Func<Task> remove) : IAsyncDisposable
{
    public string Connection { get; } = connection;

    public bool IsPostgres => Connection.Contains('=', StringComparison.Ordinal);

    public async ValueTask DisposeAsync() => await remove();
}
