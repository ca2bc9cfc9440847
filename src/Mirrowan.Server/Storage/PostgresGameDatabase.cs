using System.Data.Common;
using Npgsql;

namespace Mirrowan.Server.Storage;

/// <summary>
/// PostgreSQL, for a backend that several server processes share. Writes are single upserts whose row lock makes
/// concurrent settlements of one player safe; migrations of processes starting together are serialised by an
/// advisory lock.
/// </summary>
public sealed class PostgresGameDatabase : GameDatabase
{
    // An arbitrary key that names this schema's migration lock.
    private const long MigrationLockKey = 0x4D6972726F77616E;

    private readonly NpgsqlDataSource dataSource;

    public PostgresGameDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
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
    ];

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);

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
        await dataSource.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }
}
