using System.Data.Common;

namespace Mirrowan.Server.Storage;

/// <summary>
/// Everything the server keeps, over one relational database. The statements are shared by both engines; each
/// engine supplies its connections, its schema steps, its "larger of two" function and what counts as a passing
/// failure. Every statement is parameterised; no outside text ever becomes part of SQL.
/// </summary>
public abstract class GameDatabase : IAsyncDisposable
{
    private readonly SettlementGroupWriter settlements;

    protected GameDatabase()
    {
        settlements = new SettlementGroupWriter(group => CommitGroup(group), () => CloseGroupWriter());
    }

    /// <summary>
    /// Opens the database named by <paramref name="database"/>: a value with '=' in it is a PostgreSQL connection
    /// string ("Host=...;Database=..."), anything else the path of a SQLite file.
    /// </summary>
    public static GameDatabase Open(string database, TimeSpan busyTimeout)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(database);
        return database.Contains('=', StringComparison.Ordinal)
            ? new PostgresGameDatabase(database)
            : new SqliteGameDatabase(database, busyTimeout);
    }

    /// <summary>A name for log lines that never carries a password or a connection string.</summary>
    public abstract string Description { get; }

    /// <summary>The engine's function for the larger of two values ("MAX" in SQLite, "GREATEST" in PostgreSQL).</summary>
    protected abstract string Greatest { get; }

    /// <summary>The schema steps in order; step i brings the schema from version i to version i + 1.</summary>
    protected abstract IReadOnlyList<string[]> Migrations { get; }

    public int LatestSchemaVersion => Migrations.Count;

    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A connection for statements that only read; it may skip settings that only writes need.</summary>
    public virtual ValueTask<DbConnection> OpenReadAsync(CancellationToken ct) => OpenAsync(ct);

    /// <summary>Whether a failure is one that the same request may get past if it is simply tried again.</summary>
    public abstract bool IsTransient(Exception failure);

    /// <summary>Makes concurrent migrations of several server processes wait for one another.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);

    /// <summary>Brings the schema to the latest version; safe to run from several processes at once.</summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await PrepareFileAsync(connection, ct).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        await LockForMigrationAsync(connection, transaction, ct).ConfigureAwait(false);
        await ExecuteAsync(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)",
            ct).ConfigureAwait(false);

        var current = Convert.ToInt32(
            await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations", ct)
                .ConfigureAwait(false),
            System.Globalization.CultureInfo.InvariantCulture);
        if (current > Migrations.Count)
        {
            throw new InvalidOperationException(
                $"The database has schema version {current}, newer than this server's {Migrations.Count}.");
        }

        for (var version = current; version < Migrations.Count; version++)
        {
            foreach (var statement in Migrations[version])
            {
                await ExecuteAsync(connection, transaction, statement, ct).ConfigureAwait(false);
            }

            await using var mark = Command(connection, transaction,
                "INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @now)");
            Add(mark, "version", version + 1);
            Add(mark, "now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            await mark.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await FillNicknameKeysAsync(connection, transaction, ct).ConfigureAwait(false);
        await transaction.CommitAsync(ct).ConfigureAwait(false);
    }

    /// <summary>The migration that gives every account the key its nickname is compared by.</summary>
    protected static readonly string[] NicknameKeyMigration =
    [
        "ALTER TABLE accounts ADD COLUMN nickname_key TEXT",
        "CREATE UNIQUE INDEX accounts_by_nickname_key ON accounts (nickname_key)",
    ];

    /// <summary>
    /// Gives accounts made before nicknames had keys theirs. Of older accounts whose names read the same, the first
    /// takes the key; the others keep signing in by their exact name, and no new account can take a name like theirs.
    /// </summary>
    private static async Task FillNicknameKeysAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        var missing = new List<(long Id, string Nickname)>();
        await using (var select = Command(connection, transaction,
            "SELECT id, nickname FROM accounts WHERE nickname_key IS NULL ORDER BY id"))
        await using (var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                missing.Add((reader.GetInt64(0), reader.GetString(1)));
            }
        }

        foreach (var (id, nickname) in missing)
        {
            await using var update = Command(connection, transaction,
                "UPDATE accounts SET nickname_key = @key WHERE id = @id " +
                "AND NOT EXISTS (SELECT 1 FROM accounts WHERE nickname_key = @key)");
            Add(update, "key", InputRules.NicknameKey(nickname));
            Add(update, "id", id);
            await update.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
    }

    /// <summary>File-level settings that cannot run inside a transaction.</summary>
    protected virtual Task PrepareFileAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;

    public async Task<int> SchemaVersionAsync(CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct).ConfigureAwait(false);
        var value = await ScalarAsync(connection, null, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations", ct)
            .ConfigureAwait(false);
        return Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- The game's backend -------------------------------------------------------------------------------------

    /// <summary>
    /// Raises the player's three best values to the given ones where these are larger. <paramref name="stored"/> is
    /// what was stored before (null when none was, or it was not looked up): values only ever rise, so only those
    /// above it are written, and a settlement that beats none of them is answered at once. The others go through one
    /// queue and are committed in groups; the task completes once the transaction holding this one has committed.
    /// </summary>
    public Task SaveBestAsync(long accountId, StoredBest? stored, int lifeTime, int soul, int merit, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var rising = stored is not { } best
            ? BestValues.NewPlayer
            : (lifeTime > best.LifeTime ? BestValues.LifeTimeRises : 0)
            | (soul > best.Soul ? BestValues.SoulRises : 0)
            | (merit > best.Merit ? BestValues.MeritRises : 0);
        return rising == 0
            ? Task.CompletedTask
            : settlements.SaveAsync(new BestValues(accountId, lifeTime, soul, merit, rising), ct);
    }

    /// <summary>
    /// Writes one group of settlements, one entry a player in the order of their ids, in one transaction, and
    /// commits it; throws when it could not. Runs on the writer's own thread only.
    /// </summary>
    private protected abstract void CommitGroup(IReadOnlyList<BestValues> group);

    /// <summary>Closes whatever <see cref="CommitGroup"/> keeps open: after a failed group, and at the end.</summary>
    private protected abstract void CloseGroupWriter();

    /// <summary>Commits what is queued, then stops the writer; the engine's disposal starts with it.</summary>
    protected async ValueTask StopSettlementsAsync()
    {
        await settlements.DisposeAsync().ConfigureAwait(false);
        CloseGroupWriter();
    }

    /// <summary>
    /// Only the verified values are ranked: the indexes by value of the plain settled values were read by nothing,
    /// yet every settlement rewrote them.
    /// </summary>
    protected static readonly string[] UnrankedIndexesMigration =
    [
        "DROP INDEX players_merit",
        "DROP INDEX players_soul",
        "DROP INDEX players_life_time",
    ];

    // ---- Verified runs --------------------------------------------------------------------------------------------

    /// <summary>
    /// The migration of run tickets, the best values of replayed runs (the ones the rankings show), the server's own
    /// keys and the achievements replayed runs gave.
    /// </summary>
    protected static readonly string[] VerifiedRunsMigration =
    [
        "CREATE TABLE run_tickets (run_id TEXT PRIMARY KEY, account_id BIGINT NOT NULL REFERENCES accounts (id), " +
        "seed INTEGER NOT NULL, catalogue_version TEXT NOT NULL, achievement_soul INTEGER NOT NULL, " +
        "settled INTEGER NOT NULL, settled_record TEXT, issued_at BIGINT NOT NULL)",
        "CREATE TABLE verified_players (account_id BIGINT PRIMARY KEY REFERENCES accounts (id), " +
        "life_time INTEGER NOT NULL, soul INTEGER NOT NULL, merit INTEGER NOT NULL, updated_at BIGINT NOT NULL)",
        "CREATE INDEX verified_players_merit ON verified_players (merit DESC, account_id)",
        "CREATE INDEX verified_players_soul ON verified_players (soul DESC, account_id)",
        "CREATE INDEX verified_players_life_time ON verified_players (life_time DESC, account_id)",
        "CREATE TABLE server_keys (name TEXT PRIMARY KEY, value TEXT NOT NULL)",
        "CREATE TABLE replayed_achievements (account_id BIGINT NOT NULL REFERENCES accounts (id), " +
        "achievement_id INTEGER NOT NULL, PRIMARY KEY (account_id, achievement_id))",
    ];

    /// <summary>A ticket no settlement has used.</summary>
    public const int NotSettled = 0;

    /// <summary>A ticket settled by a run that ended without its revival: the revived run may still settle it.</summary>
    public const int SettledBeforeRevival = 1;

    /// <summary>A ticket settled by the revived run: nothing settles it again.</summary>
    public const int SettledAfterRevival = 2;

    /// <summary>
    /// The server key of this name: the one stored, or else <paramref name="make"/>'s, stored first by whichever of
    /// several processes gets there first, so that all of them share one.
    /// </summary>
    public async Task<byte[]> ServerKeyAsync(string name, Func<byte[]> make, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(make);
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using (var insert = Command(connection, null,
            "INSERT INTO server_keys (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING"))
        {
            Add(insert, "name", name);
            Add(insert, "value", Convert.ToBase64String(make()));
            await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await using var read = Command(connection, null, "SELECT value FROM server_keys WHERE name = @name");
        Add(read, "name", name);
        return Convert.FromBase64String((string)(await read.ExecuteScalarAsync(ct).ConfigureAwait(false))!);
    }

    public async Task IssueTicketAsync(long accountId, string runId, TicketRow ticket, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "INSERT INTO run_tickets (run_id, account_id, seed, catalogue_version, achievement_soul, settled, issued_at) " +
            "VALUES (@runId, @accountId, @seed, @version, @soul, @settled, @now)");
        Add(command, "runId", runId);
        Add(command, "accountId", accountId);
        Add(command, "seed", ticket.Seed);
        Add(command, "version", ticket.CatalogueVersion);
        Add(command, "soul", ticket.AchievementSoul);
        Add(command, "settled", ticket.Settled);
        Add(command, "now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>The ids of the achievements the account's replayed runs gave.</summary>
    public async Task<IReadOnlyList<int>> ReplayedAchievementsAsync(long accountId, CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "SELECT achievement_id FROM replayed_achievements WHERE account_id = @accountId");
        Add(command, "accountId", accountId);
        var ids = new List<int>();
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            ids.Add(reader.GetInt32(0));
        }

        return ids;
    }

    /// <summary>The account's ticket of this run id; null when the account has none of that id.</summary>
    public async Task<TicketRow?> FindTicketAsync(long accountId, string runId, CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "SELECT seed, catalogue_version, achievement_soul, settled, settled_record FROM run_tickets " +
            "WHERE run_id = @runId AND account_id = @accountId");
        Add(command, "runId", runId);
        Add(command, "accountId", accountId);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false)
            ? new TicketRow(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3),
                reader.IsDBNull(4) ? null : reader.GetString(4))
            : null;
    }

    /// <summary>
    /// In one transaction, marks the ticket settled as far as <paramref name="settled"/> with the
    /// <paramref name="record"/> that settled it, raises the player's verified best values and keeps the achievements
    /// the run gave; false, with nothing changed, when the ticket has settled that far already.
    /// </summary>
    public async Task<bool> SettleVerifiedAsync(long accountId, string runId, int settled, string record, Rules.Settlement values,
        IEnumerable<int> achievements, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(achievements);
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        await using (var claim = Command(connection, transaction,
            "UPDATE run_tickets SET settled = @settled, settled_record = @record WHERE run_id = @runId " +
            "AND account_id = @accountId AND settled < @settled"))
        {
            Add(claim, "settled", settled);
            Add(claim, "record", record);
            Add(claim, "runId", runId);
            Add(claim, "accountId", accountId);
            if (await claim.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 0)
            {
                return false;
            }
        }

        await using (var raise = Command(connection, transaction,
            "INSERT INTO verified_players (account_id, life_time, soul, merit, updated_at) " +
            "VALUES (@accountId, @lifeTime, @soul, @merit, @now) ON CONFLICT (account_id) DO UPDATE SET " +
            $"life_time = {Greatest}(verified_players.life_time, excluded.life_time), " +
            $"soul = {Greatest}(verified_players.soul, excluded.soul), " +
            $"merit = {Greatest}(verified_players.merit, excluded.merit), updated_at = excluded.updated_at"))
        {
            Add(raise, "accountId", accountId);
            Add(raise, "lifeTime", values.LifeTime);
            Add(raise, "soul", values.Soul);
            Add(raise, "merit", values.Merit);
            Add(raise, "now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            await raise.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        foreach (var achievement in achievements)
        {
            await using var keep = Command(connection, transaction,
                "INSERT INTO replayed_achievements (account_id, achievement_id) VALUES (@accountId, @achievementId) " +
                "ON CONFLICT (account_id, achievement_id) DO NOTHING");
            Add(keep, "accountId", accountId);
            Add(keep, "achievementId", achievement);
            await keep.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await transaction.CommitAsync(ct).ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// The best players by one of the three verified values (those of replayed runs), walking that value's index from
    /// the top.
    /// </summary>
    public async Task<IReadOnlyList<RankRow>> TopPlayersAsync(PlayerValue value, int limit, CancellationToken ct)
    {
        var column = value switch
        {
            PlayerValue.Merit => "merit",
            PlayerValue.Soul => "soul",
            PlayerValue.LifeTime => "life_time",
            _ => throw new ArgumentOutOfRangeException(nameof(value)),
        };
        await using var connection = await OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null, TopPlayersSql(column));
        Add(command, "limit", limit);
        var rows = new List<RankRow>(limit);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add(new RankRow(reader.GetString(0), reader.GetString(1), reader.GetInt32(2)));
        }

        return rows;
    }

    /// <summary>The ranking by <paramref name="column"/> of the verified values, or of another table of best values.</summary>
    internal static string TopPlayersSql(string column, string table = "verified_players") =>
        $"SELECT a.short_id, a.nickname, p.{column} FROM {table} p JOIN accounts a ON a.id = p.account_id " +
        $"ORDER BY p.{column} DESC, p.account_id LIMIT @limit";

    // ---- Store accounts and sessions ----------------------------------------------------------------------------

    /// <summary>
    /// The account whose nickname reads as <paramref name="nickname"/> (see <see cref="InputRules.NicknameKey"/>),
    /// the one of exactly that name first: an older account that shares its key with one before it is found by its
    /// exact name.
    /// </summary>
    public async Task<Account?> FindAccountByNicknameAsync(string nickname, string nicknameKey, CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "SELECT id, union_id, short_id, nickname, password_hash FROM accounts " +
            "WHERE nickname_key = @key OR (nickname_key IS NULL AND nickname = @nickname) " +
            "ORDER BY CASE WHEN nickname = @nickname THEN 0 ELSE 1 END, id LIMIT 1");
        Add(command, "key", nicknameKey);
        Add(command, "nickname", nickname);
        return await ReadAccountAsync(command, ct).ConfigureAwait(false);
    }

    /// <summary>Creates the account unless its nickname's key or one of the ids is taken; then answers null.</summary>
    public async Task<Account?> TryCreateAccountAsync(string unionId, string shortId, string nickname,
        string nicknameKey, string passwordHash, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "INSERT INTO accounts (union_id, short_id, nickname, nickname_key, password_hash, created_at) " +
            "VALUES (@unionId, @shortId, @nickname, @key, @passwordHash, @now) ON CONFLICT DO NOTHING " +
            "RETURNING id, union_id, short_id, nickname, password_hash");
        Add(command, "unionId", unionId);
        Add(command, "shortId", shortId);
        Add(command, "nickname", nickname);
        Add(command, "key", nicknameKey);
        Add(command, "passwordHash", passwordHash);
        Add(command, "now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        return await ReadAccountAsync(command, ct).ConfigureAwait(false);
    }

    public async Task UpdatePasswordHashAsync(long accountId, string passwordHash, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "UPDATE accounts SET password_hash = @passwordHash WHERE id = @id");
        Add(command, "passwordHash", passwordHash);
        Add(command, "id", accountId);
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public async Task CreateSessionAsync(string tokenHash, long accountId, DateTimeOffset expires, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "INSERT INTO sessions (token_hash, account_id, created_at, expires_at) " +
            "VALUES (@tokenHash, @accountId, @now, @expires)");
        Add(command, "tokenHash", tokenHash);
        Add(command, "accountId", accountId);
        Add(command, "now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Add(command, "expires", expires.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>The account of a session that has not expired.</summary>
    protected const string SessionAccountSql =
        "SELECT a.id, a.union_id, a.short_id, a.nickname, a.password_hash FROM sessions s " +
        "JOIN accounts a ON a.id = s.account_id WHERE s.token_hash = @tokenHash AND s.expires_at > @now";

    /// <summary>
    /// The player of a plain settlement with the values stored for them: only a live session of the very player the
    /// settlement names finds them.
    /// </summary>
    protected const string SettlingPlayerSql =
        "SELECT a.id, p.life_time, p.soul, p.merit, p.account_id IS NULL FROM sessions s " +
        "JOIN accounts a ON a.id = s.account_id LEFT JOIN players p ON p.account_id = a.id " +
        "WHERE s.token_hash = @tokenHash AND s.expires_at > @now AND a.union_id = @unionId";

    /// <summary>
    /// The session check and the lookup of a plain settlement in one query; null unless the session is live and is
    /// the session of the player with that union id.
    /// </summary>
    public virtual async Task<SettlingPlayer?> FindSettlingPlayerAsync(string tokenHash, string unionId, CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null, SettlingPlayerSql);
        Add(command, "tokenHash", tokenHash);
        Add(command, "now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Add(command, "unionId", unionId);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false) ? ReadSettlingPlayer(reader) : null;
    }

    /// <summary>A row of <see cref="SettlingPlayerSql"/>.</summary>
    protected static SettlingPlayer ReadSettlingPlayer(DbDataReader reader) =>
        new(reader.GetInt64(0), reader.GetBoolean(4)
            ? null
            : new StoredBest(reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3)));

    public virtual async Task<Account?> FindSessionAccountAsync(string tokenHash, CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null, SessionAccountSql);
        Add(command, "tokenHash", tokenHash);
        Add(command, "now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        return await ReadAccountAsync(command, ct).ConfigureAwait(false);
    }

    public async Task DeleteSessionAsync(string tokenHash, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "DELETE FROM sessions WHERE token_hash = @tokenHash OR expires_at <= @now");
        Add(command, "tokenHash", tokenHash);
        Add(command, "now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    // ---- Store achievements -------------------------------------------------------------------------------------

    /// <summary>Marks the achievement reached; every report counts, a repeated one included.</summary>
    public async Task ReachAchievementAsync(long accountId, string achievementId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "INSERT INTO achievements (account_id, achievement_id, times, first_reached_at) " +
            "VALUES (@accountId, @achievementId, 1, @now) " +
            "ON CONFLICT (account_id, achievement_id) DO UPDATE SET times = achievements.times + 1");
        Add(command, "accountId", accountId);
        Add(command, "achievementId", achievementId);
        Add(command, "now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<ReachedAchievement>> AchievementsAsync(long accountId, CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "SELECT achievement_id, times FROM achievements WHERE account_id = @accountId ORDER BY first_reached_at, achievement_id");
        Add(command, "accountId", accountId);
        var list = new List<ReachedAchievement>();
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            list.Add(new ReachedAchievement(reader.GetString(0), reader.GetInt32(1)));
        }

        return list;
    }

    // ---- Store leaderboards -------------------------------------------------------------------------------------

    /// <summary>
    /// Keeps the larger value unless <paramref name="overwrite"/> is set; an unchanged value keeps its time, so that
    /// whoever reached a score first stays ahead of later equals. Answers the value stored afterwards.
    /// </summary>
    public async Task<double> UpdateStatisticAsync(string statistic, long accountId, double value, bool overwrite,
        CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "INSERT INTO leaderboard_entries (statistic, account_id, value, updated_at) " +
            "VALUES (@statistic, @accountId, @value, @now) " +
            "ON CONFLICT (statistic, account_id) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at " +
            (overwrite
                ? "WHERE excluded.value <> leaderboard_entries.value"
                : "WHERE excluded.value > leaderboard_entries.value"));
        Add(command, "statistic", statistic);
        Add(command, "accountId", accountId);
        Add(command, "value", value);
        Add(command, "now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);

        await using var read = Command(connection, null,
            "SELECT value FROM leaderboard_entries WHERE statistic = @statistic AND account_id = @accountId");
        Add(read, "statistic", statistic);
        Add(read, "accountId", accountId);
        return Convert.ToDouble(await read.ExecuteScalarAsync(ct).ConfigureAwait(false),
            System.Globalization.CultureInfo.InvariantCulture);
    }

    private const string LeaderboardOrder = "e.value DESC, e.updated_at, e.account_id";

    public async Task<IReadOnlyList<LeaderboardRow>> LeaderboardTopAsync(string statistic, int skip, int limit,
        CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct).ConfigureAwait(false);
        return await LeaderboardPageAsync(connection, statistic, skip, limit, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// A page of <paramref name="limit"/> entries with the account's own entry in the middle (first for a limit of
    /// one); empty when the account has no entry.
    /// </summary>
    public async Task<IReadOnlyList<LeaderboardRow>> LeaderboardAroundAsync(string statistic, long accountId, int limit,
        CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct).ConfigureAwait(false);
        await using var own = Command(connection, null,
            "SELECT (SELECT COUNT(*) FROM leaderboard_entries x WHERE x.statistic = e.statistic AND x.value > e.value) + " +
            "(SELECT COUNT(*) FROM leaderboard_entries x WHERE x.statistic = e.statistic AND x.value = e.value AND " +
            "(x.updated_at < e.updated_at OR (x.updated_at = e.updated_at AND x.account_id < e.account_id))) " +
            "FROM leaderboard_entries e WHERE e.statistic = @statistic AND e.account_id = @accountId");
        Add(own, "statistic", statistic);
        Add(own, "accountId", accountId);
        var ahead = await own.ExecuteScalarAsync(ct).ConfigureAwait(false);
        if (ahead is null or DBNull)
        {
            return [];
        }

        var position = Convert.ToInt32(ahead, System.Globalization.CultureInfo.InvariantCulture);
        var skip = Math.Max(0, position - ((limit - 1) / 2));
        return await LeaderboardPageAsync(connection, statistic, skip, limit, ct).ConfigureAwait(false);
    }

    private static async Task<IReadOnlyList<LeaderboardRow>> LeaderboardPageAsync(DbConnection connection,
        string statistic, int skip, int limit, CancellationToken ct)
    {
        await using var command = Command(connection, null,
            "SELECT a.nickname, a.short_id, e.value FROM leaderboard_entries e JOIN accounts a ON a.id = e.account_id " +
            $"WHERE e.statistic = @statistic ORDER BY {LeaderboardOrder} LIMIT @limit OFFSET @skip");
        Add(command, "statistic", statistic);
        Add(command, "limit", limit);
        Add(command, "skip", skip);
        var rows = new List<LeaderboardRow>(limit);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var rank = skip;
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add(new LeaderboardRow(++rank, reader.GetString(0), reader.GetString(1), reader.GetDouble(2)));
        }

        return rows;
    }

    // ---- Helpers ------------------------------------------------------------------------------------------------

    private static async Task<Account?> ReadAccountAsync(DbCommand command, CancellationToken ct)
    {
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false) ? ReadAccount(reader) : null;
    }

    /// <summary>An account from a row of id, union id, short id, nickname and password hash.</summary>
    protected static Account ReadAccount(DbDataReader reader) =>
        new(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4));

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    protected static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql,
        CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    protected static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql,
        CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false);
    }

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }
}
