namespace Mirrowan.Server.Tests.Client;

/// <summary>A throwaway folder for a test's saves and its embedded server's database, and the server's stop.</summary>
public abstract class EmbeddedServerFolder : IDisposable
{
    protected string Folder { get; } = Directory.CreateTempSubdirectory("mirrowan-embedded-").FullName;

    protected CancellationToken Stop => stop.Token;

    private readonly CancellationTokenSource stop = new();

    public void Dispose()
    {
        stop.Cancel();
        stop.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // The server may still be closing its file; the temporary folder goes with the machine's next clean.
        }

        GC.SuppressFinalize(this);
    }
}
