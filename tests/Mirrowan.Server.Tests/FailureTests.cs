/*
 * Breaks the storage under a running server and checks that the HTTP answer is 503 with the
 * route's own failure text. One test holds a write lock from a second connection while a
 * settlement is sent, then frees it and sends the same settlement again. The other puts a plain
 * file where the SQLite database's folder was and asks for the rankings. HoldWriteLockAsync
 * chooses the lock by database kind and returns a Release, whose disposal rolls the transaction
 * back.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Mirrowan.Server.Tests;

public sealed class FailureTests
{
    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task ALockedStoreAnswersTheFailureTextAndTheSameSettlementSucceedsLater(string kind)
    {
        var database = await TestDatabases.CreateAsync(kind);
        await using var _ = database;
        // A short wait for locks, so that the held lock below makes the write fail fast.
        var connection = database.IsPostgres
            ? database.Connection + ";Options=-c lock_timeout=300"
            : database.Connection;
        // PostgreSQL takes its 300 ms lock wait from the connection string; for SQLite that string
        // is unchanged, so the wait is set through BusyTimeout.
        await using var backend = await TestBackend.StartOnAsync(
            new TestDatabase(connection, () => Task.CompletedTask),
            o => o with { BusyTimeout = TimeSpan.FromMilliseconds(300) });
        var userId = await backend.AddAccountAsync("甲");

        await using (await HoldWriteLockAsync(database))
        {
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "结束失败"), await backend.SettleAsync(userId, 5, 6, 7));
        }

        Assert.Equal((HttpStatusCode.OK, "结束成功"), await backend.SettleAsync(userId, 5, 6, 7));
        Assert.Contains(("功德", 7), (await Rankings.SettledAsync(backend)).Select(r => (r.Type, r.Value)));
    }

    [Fact]
    public async Task AnUnreachableDatabaseMakesRankingsAnswerTheirFailureText()
    {
        await using var database = await TestDatabases.CreateAsync(TestDatabases.Sqlite);
        await using var backend = await TestBackend.StartOnAsync(database);
        // The file vanishes under the running server (a lost volume); reads fail.
        SqliteConnection.ClearAllPools();
        var folder = Path.GetDirectoryName(database.Connection)!;
        Directory.Delete(folder, recursive: true);
        // With a file under the folder's name, no path below it can be opened or created, so the
        // server cannot quietly start an empty database there.
        File.WriteAllText(folder, "not a folder");
        try
        {
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "获取排行榜信息失败"), await backend.GetAsync("getRankData"));
        }
        finally
        {
            File.Delete(folder);
            Directory.CreateDirectory(folder);
        }
    }

    /// <summary>Holds the players table's write lock from another connection until disposed.</summary>
    private static async Task<IAsyncDisposable> HoldWriteLockAsync(TestDatabase database)
    {
        if (database.IsPostgres)
        {
            var pg = new NpgsqlConnection(database.Connection);
            await pg.OpenAsync();
            var pgTransaction = await pg.BeginTransactionAsync();
            // EXCLUSIVE mode conflicts with the row locks that inserts and updates need, while
            // plain reads still pass.
            await using var lockTable = new NpgsqlCommand("LOCK TABLE players IN EXCLUSIVE MODE", pg, pgTransaction);
            await lockTable.ExecuteNonQueryAsync();
            return new Release(async () =>
            {
                await pgTransaction.RollbackAsync();
                await pg.DisposeAsync();
            });
        }

        var sqlite = new SqliteConnection($"Data Source={database.Connection};Pooling=False");
        await sqlite.OpenAsync();
        // A deferred transaction would hold no lock until its first write; this one takes the
        // write lock at once.
        var transaction = sqlite.BeginTransaction(deferred: false);
        return new Release(async () =>
        {
            transaction.Rollback();
            await sqlite.DisposeAsync();
        });
    }

    private sealed class Release(Func<Task> release) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync() => await release();
    }
}
