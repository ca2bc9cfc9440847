using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Mirrowan.Server.Storage;

/// <summary>
/// The default store: one SQLite file in write-ahead-log mode, so that readers never wait for the writer. A file has
/// one writer at a time, so settlements, the frequent write, go through one queue and are committed in groups: one
/// transaction for every settlement that arrived meanwhile, instead of one each. Other writes are single statements;
/// a busy file makes them wait (up to the busy timeout) rather than deadlock. Copying the log back into the file
/// (the checkpoint, which flushes to disk) happens in the background, and keeps the log near its limit.
/// </summary>
public sealed class SqliteGameDatabase : GameDatabase
{
    private readonly string connectionString;
    private readonly int busyMilliseconds;
    private readonly DbCommand?[] writerCommands = new DbCommand?[BestValues.NewPlayer + 1];
    private DbConnection? writerConnection;
    private readonly SqliteCheckpointer checkpoints;
    private readonly SqlitePreparedQuery settling;

    /// <summary>
    /// The size of the write-ahead log at which it is started over. Starting over holds the writer back while the last
    /// pages are copied and flushed; under steady settlements a 16 MB log did so about a dozen times a second, and
    /// every request in flight waited with it (35 ms at the 99th percentile, against 8-10 ms at this size).
    /// </summary>
    private const long DefaultLogLimitBytes = 64 << 20;

    public SqliteGameDatabase(string path, TimeSpan busyTimeout) : this(path, busyTimeout, DefaultLogLimitBytes)
    {
    }

    internal SqliteGameDatabase(string path, TimeSpan busyTimeout, long logLimitBytes)
    {
        SqliteEngineSettings.EnsureApplied();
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
        settling = new SqlitePreparedQuery(connectionString, SettlingPlayerSql, "tokenHash", "now", "unionId");
        checkpoints = new SqliteCheckpointer(connectionString, full, logLimitBytes);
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
        NicknameKeyMigration,
        VerifiedRunsMigration,
        UnrankedIndexesMigration,
        SessionsByTokenMigration,
    ];

    /// <summary>
    /// Sessions kept in the order of their token hash, the one key every session check looks them up by: one tree
    /// to walk instead of an index and then the table.
    /// </summary>
    private static readonly string[] SessionsByTokenMigration =
    [
        "CREATE TABLE sessions_by_token (token_hash TEXT PRIMARY KEY, " +
        "account_id INTEGER NOT NULL REFERENCES accounts (id), created_at INTEGER NOT NULL, " +
        "expires_at INTEGER NOT NULL) WITHOUT ROWID",
        "INSERT INTO sessions_by_token (token_hash, account_id, created_at, expires_at) " +
        "SELECT token_hash, account_id, created_at, expires_at FROM sessions ORDER BY token_hash",
        "DROP TABLE sessions",
        "ALTER TABLE sessions_by_token RENAME TO sessions",
        "CREATE INDEX sessions_expires ON sessions (expires_at)",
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
            // Checkpoints run in the background, never inside a request's commit; the commit that starts the log over
            // cuts its file back to the limit.
            await ExecuteAsync(connection, null, "PRAGMA wal_autocheckpoint = 0", ct).ConfigureAwait(false);
            await ExecuteAsync(connection, null, $"PRAGMA journal_size_limit = {checkpoints.LimitBytes}", ct)
                .ConfigureAwait(false);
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

    // Readers need none of the writers' settings; the provider itself waits out a busy file.
    public override async ValueTask<DbConnection> OpenReadAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>The lookup of every plain settlement, on a prepared statement of its own.</summary>
    public override Task<SettlingPlayer?> FindSettlingPlayerAsync(string tokenHash, string unionId, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        return Task.FromResult(settling.First(static r => ReadSettlingPlayer(r), tokenHash,
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), unionId));
    }

    /// <summary>One group in one transaction, on the writer's own connection and prepared statements.</summary>
    private protected override void CommitGroup(IReadOnlyList<BestValues> group)
    {
        if (writerConnection is null)
        {
            writerConnection = OpenAsync(CancellationToken.None).AsTask().GetAwaiter().GetResult();
            // The writer touches pages all over the file: give it a large cache of its own.
            ExecuteAsync(writerConnection, null, "PRAGMA cache_size = -262144", CancellationToken.None)
                .GetAwaiter().GetResult();
        }

        using var transaction = writerConnection.BeginTransaction();
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        foreach (var save in group)
        {
            var command = writerCommands[save.Rising] ??= SaveBestCommand(writerConnection, save.Rising);
            command.Transaction = transaction;
            // By position, in the order SaveBestCommand adds them: a lookup by name costs more than the update.
            var parameters = command.Parameters;
            parameters[0].Value = save.AccountId;
            parameters[1].Value = save.LifeTime;
            parameters[2].Value = save.Soul;
            parameters[3].Value = save.Merit;
            parameters[4].Value = now;
            command.ExecuteNonQuery();
        }

        transaction.Commit();
        checkpoints.AfterCommit();
    }

    /// <summary>After a failed group: start over on a fresh connection.</summary>
    private protected override void CloseGroupWriter()
    {
        for (var i = 0; i < writerCommands.Length; i++)
        {
            writerCommands[i]?.Dispose();
            writerCommands[i] = null;
        }

        writerConnection?.Dispose();
        writerConnection = null;
    }

    /// <summary>
    /// The statement that raises the values named by <paramref name="rising"/>, each to the larger of the stored and
    /// the sent one: an update by row id for a known player, an upsert for a new one (which another settlement may
    /// have inserted meanwhile).
    /// </summary>
    private static DbCommand SaveBestCommand(DbConnection connection, int rising)
    {
        var set = new List<string>(4);
        foreach (var (bit, column) in new[]
                 {
                     (BestValues.LifeTimeRises, "life_time"), (BestValues.SoulRises, "soul"),
                     (BestValues.MeritRises, "merit"),
                 })
        {
            if ((rising & bit) != 0)
            {
                set.Add($"{column} = MAX({column}, @{Parameter(column)})");
            }
        }

        set.Add("updated_at = @now");
        var command = Command(connection, null, rising == BestValues.NewPlayer
            ? "INSERT INTO players (account_id, life_time, soul, merit, updated_at) " +
              "VALUES (@accountId, @lifeTime, @soul, @merit, @now) ON CONFLICT (account_id) DO UPDATE SET " +
              "life_time = MAX(players.life_time, excluded.life_time), soul = MAX(players.soul, excluded.soul), " +
              "merit = MAX(players.merit, excluded.merit), updated_at = excluded.updated_at"
            : "UPDATE players SET " + string.Join(", ", set) + " WHERE account_id = @accountId");
        Add(command, "accountId", 0L);
        Add(command, "lifeTime", 0);
        Add(command, "soul", 0);
        Add(command, "merit", 0);
        Add(command, "now", 0L);
        command.Prepare();
        return command;
    }

    private static string Parameter(string column) => column == "life_time" ? "lifeTime" : column;

    public override async ValueTask DisposeAsync()
    {
        await StopSettlementsAsync().ConfigureAwait(false);
        settling.Dispose();
        checkpoints.Dispose();

        await base.DisposeAsync().ConfigureAwait(false);
    }

    public override bool IsTransient(Exception failure) =>
        failure is SqliteException { SqliteErrorCode: 5 or 6 } // SQLITE_BUSY, SQLITE_LOCKED
        || failure is TimeoutException;
}
