using System.Data.Common;
using Npgsql;

namespace Mirrowan.Server.Storage;

/// <summary>
/// PostgreSQL, for a backend that several server processes share. Settlements are committed in groups, each group
/// one upsert of every player in it; the row locks make concurrent settlements of one player through several
/// processes safe, and since every group takes its rows in the order of the players' ids, two processes' groups
/// never deadlock. Other writes are single statements. Migrations of processes starting together are serialised by
/// an advisory lock.
/// </summary>
public sealed class PostgresGameDatabase : GameDatabase
{
    // An arbitrary key that names this schema's migration lock.
    private const long MigrationLockKey = 0x4D6972726F77616E;

    // Every player of a group, raised where a sent value is larger; a row whose values all stay is not rewritten.
    private const string SaveGroupSql =
        "INSERT INTO players (account_id, life_time, soul, merit, updated_at) " +
        "SELECT v.account_id, v.life_time, v.soul, v.merit, @now " +
        "FROM unnest(@accountIds, @lifeTimes, @souls, @merits) AS v (account_id, life_time, soul, merit) " +
        "ORDER BY v.account_id " +
        "ON CONFLICT (account_id) DO UPDATE SET life_time = GREATEST(players.life_time, excluded.life_time), " +
        "soul = GREATEST(players.soul, excluded.soul), merit = GREATEST(players.merit, excluded.merit), " +
        "updated_at = excluded.updated_at " +
        "WHERE excluded.life_time > players.life_time OR excluded.soul > players.soul OR excluded.merit > players.merit";

    // Statements the server runs again and again (the session check and lookup of every settlement) are kept prepared.
    private const int AutoPrepared = 32;

    private readonly NpgsqlDataSource dataSource;
    private NpgsqlConnection? writerConnection;
    private NpgsqlCommand? writerCommand;

    public PostgresGameDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = AutoPrepared;
        }

        dataSource = NpgsqlDataSource.Create(builder);
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
    }

    public override string Description { get; }

    protected override string Greatest => "GREATEST";

    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE accounts (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, union_id TEXT NOT NULL UNIQUE, " +
            "short_id TEXT NOT NULL UNIQUE, nickname TEXT NOT NULL UNIQUE, password_hash TEXT NOT NULL, " +
            "created_at BIGINT NOT NULL)",
            "CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, account_id BIGINT NOT NULL REFERENCES accounts (id), " +
            "created_at BIGINT NOT NULL, expires_at BIGINT NOT NULL)",
            "CREATE INDEX sessions_expires ON sessions (expires_at)",
            "CREATE TABLE players (account_id BIGINT PRIMARY KEY REFERENCES accounts (id), " +
            "life_time INTEGER NOT NULL, soul INTEGER NOT NULL, merit INTEGER NOT NULL, updated_at BIGINT NOT NULL)",
            "CREATE INDEX players_merit ON players (merit DESC, account_id)",
            "CREATE INDEX players_soul ON players (soul DESC, account_id)",
            "CREATE INDEX players_life_time ON players (life_time DESC, account_id)",
            "CREATE TABLE achievements (account_id BIGINT NOT NULL REFERENCES accounts (id), " +
            "achievement_id TEXT NOT NULL, times INTEGER NOT NULL, first_reached_at BIGINT NOT NULL, " +
            "PRIMARY KEY (account_id, achievement_id))",
            "CREATE TABLE leaderboard_entries (statistic TEXT NOT NULL, " +
            "account_id BIGINT NOT NULL REFERENCES accounts (id), value DOUBLE PRECISION NOT NULL, " +
            "updated_at BIGINT NOT NULL, PRIMARY KEY (statistic, account_id))",
            "CREATE INDEX leaderboard_rank ON leaderboard_entries (statistic, value DESC, updated_at, account_id)",
        ],
        NicknameKeyMigration,
        VerifiedRunsMigration,
        UnrankedIndexesMigration,
    ];

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);

    /// <summary>One group as one statement, which is its own transaction, on the writer's own connection.</summary>
    private protected override void CommitGroup(IReadOnlyList<BestValues> group)
    {
        writerConnection ??= dataSource.OpenConnection();
        if (writerCommand is null)
        {
            writerCommand = new NpgsqlCommand(SaveGroupSql, writerConnection);
            writerCommand.Parameters.AddWithValue("accountIds", Array.Empty<long>());
            writerCommand.Parameters.AddWithValue("lifeTimes", Array.Empty<int>());
            writerCommand.Parameters.AddWithValue("souls", Array.Empty<int>());
            writerCommand.Parameters.AddWithValue("merits", Array.Empty<int>());
            writerCommand.Parameters.AddWithValue("now", 0L);
            writerCommand.Prepare();
        }

        writerCommand.Parameters["accountIds"].Value = group.Select(static v => v.AccountId).ToArray();
        writerCommand.Parameters["lifeTimes"].Value = group.Select(static v => v.LifeTime).ToArray();
        writerCommand.Parameters["souls"].Value = group.Select(static v => v.Soul).ToArray();
        writerCommand.Parameters["merits"].Value = group.Select(static v => v.Merit).ToArray();
        writerCommand.Parameters["now"].Value = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        writerCommand.ExecuteNonQuery();
    }

    /// <summary>After a failed group, and at the end: the next group starts on a fresh connection.</summary>
    private protected override void CloseGroupWriter()
    {
        writerCommand?.Dispose();
        writerCommand = null;
        writerConnection?.Dispose();
        writerConnection = null;
    }

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction,
        CancellationToken ct)
    {
        await using var command = Command(connection, transaction, "SELECT pg_advisory_xact_lock(@key)");
        Add(command, "key", MigrationLockKey);
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public override bool IsTransient(Exception failure) => failure switch
    {
        // Lock time-outs, serialisation failures and deadlocks pass; Npgsql marks lost connections as transient.
        PostgresException { SqlState: "55P03" or "40001" or "40P01" or "57014" } => true,
        NpgsqlException npgsql => npgsql.IsTransient,
        TimeoutException => true,
        _ => false,
    };

    public override async ValueTask DisposeAsync()
    {
        await StopSettlementsAsync().ConfigureAwait(false);
        await dataSource.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }
}
