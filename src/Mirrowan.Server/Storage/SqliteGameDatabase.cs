using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Mirrowan.Server.Storage;

/// <summary>
/// The default store: one SQLite file in write-ahead-log mode, so that readers never wait for the writer. A file has
/// one writer at a time, so settlements, the frequent write, go through one queue and are committed in groups: one
/// transaction for every settlement that arrived meanwhile, instead of one each. Other writes are single statements;
/// a busy file makes them wait (up to the busy timeout) rather than deadlock.
/// </summary>
public sealed class SqliteGameDatabase : GameDatabase
{
    private const int MaxGroup = 512;

    private readonly string connectionString;
    private readonly int busyMilliseconds;
    private readonly Channel<PendingSave> saves =
        Channel.CreateUnbounded<PendingSave>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Lazy<Task> writer;

    public SqliteGameDatabase(string path, TimeSpan busyTimeout)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        busyMilliseconds = (int)Math.Clamp(busyTimeout.TotalMilliseconds, 1, int.MaxValue);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // The provider retries a busy statement until the command times out: keep it to the busy timeout.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString();
        Description = "SQLite " + full;
        writer = new Lazy<Task>(() => Task.Run(WriteSavesAsync));
    }

    public override string Description { get; }

    protected override string Greatest => "MAX";

    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE accounts (id INTEGER PRIMARY KEY, union_id TEXT NOT NULL UNIQUE, " +
            "short_id TEXT NOT NULL UNIQUE, nickname TEXT NOT NULL UNIQUE, password_hash TEXT NOT NULL, " +
            "created_at INTEGER NOT NULL)",
            "CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, account_id INTEGER NOT NULL REFERENCES accounts (id), " +
            "created_at INTEGER NOT NULL, expires_at INTEGER NOT NULL)",
            "CREATE INDEX sessions_expires ON sessions (expires_at)",
            "CREATE TABLE players (account_id INTEGER PRIMARY KEY REFERENCES accounts (id), " +
            "life_time INTEGER NOT NULL, soul INTEGER NOT NULL, merit INTEGER NOT NULL, updated_at INTEGER NOT NULL)",
            "CREATE INDEX players_merit ON players (merit DESC, account_id)",
            "CREATE INDEX players_soul ON players (soul DESC, account_id)",
            "CREATE INDEX players_life_time ON players (life_time DESC, account_id)",
            "CREATE TABLE achievements (account_id INTEGER NOT NULL REFERENCES accounts (id), " +
            "achievement_id TEXT NOT NULL, times INTEGER NOT NULL, first_reached_at INTEGER NOT NULL, " +
            "PRIMARY KEY (account_id, achievement_id))",
            "CREATE TABLE leaderboard_entries (statistic TEXT NOT NULL, " +
            "account_id INTEGER NOT NULL REFERENCES accounts (id), value REAL NOT NULL, updated_at INTEGER NOT NULL, " +
            "PRIMARY KEY (statistic, account_id))",
            "CREATE INDEX leaderboard_rank ON leaderboard_entries (statistic, value DESC, updated_at, account_id)",
        ],
    ];

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct).ConfigureAwait(false);
            // Per-connection settings, each as its own command (busy_timeout answers with a row).
            await ExecuteAsync(connection, null, $"PRAGMA busy_timeout = {busyMilliseconds}", ct).ConfigureAwait(false);
            await ExecuteAsync(connection, null, "PRAGMA synchronous = NORMAL", ct).ConfigureAwait(false);
            await ExecuteAsync(connection, null, "PRAGMA foreign_keys = ON", ct).ConfigureAwait(false);
            await ExecuteAsync(connection, null, "PRAGMA cache_size = -65536", ct).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    protected override async Task PrepareFileAsync(DbConnection connection, CancellationToken ct)
    {
        var mode = await ScalarAsync(connection, null, "PRAGMA journal_mode = WAL", ct).ConfigureAwait(false);
        if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException("The SQLite file cannot use write-ahead logging.");
        }
    }

    // BeginTransaction takes the write lock at once (BEGIN IMMEDIATE): a second process waits here.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction,
        CancellationToken ct) => Task.CompletedTask;

    public override Task<bool> SaveBestAsync(string unionId, int lifeTime, int soul, int merit, CancellationToken ct)
    {
        var pending = new PendingSave(unionId, lifeTime, soul, merit);
        _ = writer.Value;
        if (!saves.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(SqliteGameDatabase));
        }

        return pending.Done.Task.WaitAsync(ct);
    }

    private async Task WriteSavesAsync()
    {
        var group = new List<PendingSave>(MaxGroup);
        var results = new List<bool>(MaxGroup);
        while (await saves.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            results.Clear();
            while (group.Count < MaxGroup && saves.Reader.TryRead(out var next))
            {
                group.Add(next);
            }

            try
            {
                await using var connection = await OpenAsync(CancellationToken.None).ConfigureAwait(false);
                using var transaction = connection.BeginTransaction();
                using var command = SaveBestCommand(connection, transaction);
                command.Prepare();
                foreach (var save in group)
                {
                    SetSaveBest(command, save.UnionId, save.LifeTime, save.Soul, save.Merit);
                    results.Add(command.ExecuteNonQuery() > 0);
                }

                transaction.Commit();
            }
#pragma warning disable CA1031 // The group's failure is each waiting request's failure; the queue carries on.
            catch (Exception error)
#pragma warning restore CA1031
            {
                foreach (var save in group)
                {
                    save.Done.TrySetException(error);
                }

                continue;
            }

            for (var i = 0; i < group.Count; i++)
            {
                group[i].Done.TrySetResult(results[i]);
            }
        }
    }

    public override async ValueTask DisposeAsync()
    {
        saves.Writer.TryComplete();
        if (writer.IsValueCreated)
        {
            await writer.Value.ConfigureAwait(false);
        }

        await base.DisposeAsync().ConfigureAwait(false);
    }

    public override bool IsTransient(Exception error) =>
        error is SqliteException { SqliteErrorCode: 5 or 6 } // SQLITE_BUSY, SQLITE_LOCKED
        || error is TimeoutException;
}
