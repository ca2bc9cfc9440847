using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Mirrowan.Server.Storage;

/// <summary>
/// The default store: one SQLite file in write-ahead-log mode, so that readers never wait for the writer. Each
/// statement that writes is a single statement, so a busy file makes it wait (up to the busy timeout) rather than
/// deadlock.
/// </summary>
public sealed class SqliteGameDatabase : GameDatabase
{
    private readonly string connectionString;
    private readonly int busyMilliseconds;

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

    public override bool IsTransient(Exception error) =>
        error is SqliteException { SqliteErrorCode: 5 or 6 } // SQLITE_BUSY, SQLITE_LOCKED
        || error is TimeoutException;
}
