/*
 * Runs the server's migrations and its top-list SQL against real databases, on each kind in
 * TestDatabases.Kinds except for the SQLite journal check. Tests whose data must outlive a server
 * create the database first and start backends on it with StartOnAsync, so a backend can be
 * disposed and another started on the same data. Scalar and Lines run raw SQL on an open
 * connection for checks that go below the server's own methods.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Mirrowan.Server.Storage;
using Npgsql;

namespace Mirrowan.Server.Tests;

public sealed class SchemaTests
{
    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task ServersStartingTogetherOnAnEmptyDatabaseMigrateItOnceAndKeepDataOnRestart(string kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        // The three servers start at the same time on one empty database, so their migrations
        // compete; each start must succeed, whichever server does the work.
        var starts = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => TestBackend.StartOnAsync(database)));
        var backend = starts[0];
        Assert.Equal(backend.Server.Database.LatestSchemaVersion,
            await backend.Server.Database.SchemaVersionAsync(CancellationToken.None));
        var userId = await backend.AddAccountAsync("甲");
        // The account was added through the first server and settles through the third, which
        // works only if both use the same migrated database.
        Assert.Equal("结束成功", (await starts[2].SettleAsync(userId, 1, 2, 3)).Body);
        foreach (var started in starts)
        {
            await started.DisposeAsync();
        }

        await using var restarted = await TestBackend.StartOnAsync(database);
        // The settlement was sent as life time 1, soul 2, merit 3, and SettledAsync reads merit
        // first, so the values come back as 3, 2, 1.
        Assert.Equal([("功德", 3), ("魂魄", 2), ("寿命", 1)],
            (await Rankings.SettledAsync(restarted)).Select(r => (r.Type, r.Value)));
        await using var connection = await restarted.Server.Database.OpenAsync(CancellationToken.None);
        await using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM schema_migrations";
        // Holds when there is one row per schema version, so a migration recorded twice by
        // competing servers would make the count too high. COUNT comes back as a 64-bit number and
        // is converted to compare with the int version.
        Assert.Equal(restarted.Server.Database.LatestSchemaVersion, Convert.ToInt32(await count.ExecuteScalarAsync(), CultureInfo.InvariantCulture));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task AccountsFromBeforeNicknameKeysGetTheirsAndAnOlderLookAlikeKeepsItsExactName(string kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await using (var before = await TestBackend.StartOnAsync(database))
        {
            await using var connection = await before.Server.Database.OpenAsync(CancellationToken.None);
            await using var insert = connection.CreateCommand();
            // The rows go in by SQL because two logins could not create them: names that differ
            // only in case count as one account. No nickname key is given, so the next start has
            // to supply it.
            insert.CommandText = "INSERT INTO accounts (union_id, short_id, nickname, password_hash, created_at) VALUES " +
                $"('old1', 'o1', 'Lee', '{Store.PasswordHasher.Hash("pass-one")}', 0), " +
                $"('old2', 'o2', 'LEE', '{Store.PasswordHasher.Hash("pass-two")}', 0)";
            await insert.ExecuteNonQueryAsync();
        }

        await using var after = await TestBackend.StartOnAsync(database);
        // Other spellings of the name, in lower case or full-width letters, lead to the older
        // look-alike old1, while the exact LEE still reaches old2. The passwords differ, so a
        // match with the wrong account would also fail the login.
        foreach (var (nickname, password, unionId) in new[]
        {
            ("Lee", "pass-one", "old1"), ("lee", "pass-one", "old1"), ("\uFF4C\uFF45\uFF45", "pass-one", "old1"),
            ("LEE", "pass-two", "old2"),
        })
        {
            var (_, profile) = await after.LoginAsync(nickname, password);
            Assert.Equal(unionId, profile.GetProperty("unionId").GetString());
        }
    }

    [Fact]
    public async Task ASqliteDatabaseRunsInWriteAheadLogMode()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        await using var connection = await backend.Server.Database.OpenAsync(CancellationToken.None);
        Assert.Equal("wal", await Scalar(connection, "PRAGMA journal_mode"));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task TopListsWalkAnIndexRatherThanScanAndSort(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        await using var connection = await backend.Server.Database.OpenAsync(CancellationToken.None);
        foreach (var column in new[] { "merit", "soul", "life_time" })
        {
            // Scalar and Lines bind no parameters, so the limit is written into the SQL as a
            // literal.
            var sql = GameDatabase.TopPlayersSql(column).Replace("@limit", "100", StringComparison.Ordinal);
            string plan;
            if (connection is NpgsqlConnection)
            {
                // An empty table would be scanned whatever indexes exist; rule the scan out and see what is left.
                await Scalar(connection, "SET enable_seqscan = off");
                // This must use the connection that ran the SET, because the setting holds only
                // for that session.
                plan = await Lines(connection, "EXPLAIN " + sql);
                Assert.Matches($"Index (Only )?Scan using verified_players_{column} on verified_players", plan);
                Assert.DoesNotContain("Sort", plan, StringComparison.Ordinal);
            }
            else
            {
                plan = await Lines(connection, "EXPLAIN QUERY PLAN " + sql);
                Assert.Matches($"SCAN p USING (COVERING )?INDEX verified_players_{column}\\b", plan);
                // SQLite reports a separate sorting step as a temporary B-tree; without one, the
                // order comes from the index itself.
                Assert.DoesNotContain("TEMP B-TREE", plan, StringComparison.Ordinal);
            }
        }
    }

    private static async Task<object?> Scalar(DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }

    private static async Task<string> Lines(DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        var lines = new List<string>();
        while (await reader.ReadAsync())
        {
            // SQLite's EXPLAIN QUERY PLAN puts the readable text in its fourth column, after three
            // numeric ones, while PostgreSQL's EXPLAIN returns a single text column.
            lines.Add(reader.GetString(connection is SqliteConnection ? 3 : 0));
        }

        return string.Join('\n', lines);
    }
}
