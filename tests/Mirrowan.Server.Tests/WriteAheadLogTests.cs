using System.Data.Common;
using Mirrowan.Server.Storage;

namespace Mirrowan.Server.Tests;

public sealed class WriteAheadLogTests
{
    private const int Players = 500;
    private const int Settlements = 4_000;
    private const long LogLimit = 256 * 1024;

    /// <summary>
    /// Readers that always overlap, each holding its snapshot for milliseconds, keep some snapshot in the log at every
    /// moment, so a passive checkpoint alone never lets the log start over. Settled one at a time (a commit each, a few pages each), the work below writes about
    /// 50 MB of log; it must stay near its limit, and every settlement must be kept.
    /// </summary>
    [Fact]
    public async Task TheLogStaysNearItsLimitUnderSteadyReadsAndWrites()
    {
        await using var file = await TestDatabases.CreateAsync(TestDatabases.Sqlite);
        var database = new SqliteGameDatabase(file.Connection, TimeSpan.FromSeconds(5), LogLimit);
        await using (database)
        {
            await database.MigrateAsync(CancellationToken.None);
            await using (var connection = await database.OpenAsync(CancellationToken.None))
            {
                await Execute(connection, "WITH RECURSIVE n(x) AS (SELECT 1 UNION ALL SELECT x + 1 FROM n WHERE x < " +
                    $"{Players}) INSERT INTO accounts (id, union_id, short_id, nickname, nickname_key, password_hash, " +
                    "created_at) SELECT x, 'u' || x, 's' || x, 'n' || x, 'n' || x, 'h', 0 FROM n");
            }

            using var stop = new CancellationTokenSource();
            var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => ReadUntilAsync(database, stop.Token))).ToArray();
            long largestLog = 0;
            for (var i = 1; i <= Settlements; i++)
            {
                await database.SaveBestAsync(1 + (i * 7919 % Players), null, i, i, i, CancellationToken.None);
                largestLog = Math.Max(largestLog, new FileInfo(file.Connection + "-wal").Length);
            }

            await stop.CancelAsync();
            await Task.WhenAll(readers);

            Assert.InRange(largestLog, 1, 5 * LogLimit);
            await using var check = await database.OpenReadAsync(CancellationToken.None);
            await using var command = check.CreateCommand();
            command.CommandText = "SELECT COUNT(*), MAX(merit), SUM(life_time) FROM players";
            await using var reader = await command.ExecuteReaderAsync();
            Assert.True(await reader.ReadAsync());
            Assert.Equal(Players, reader.GetInt64(0));
            Assert.Equal(Settlements, reader.GetInt64(1));
            // Each player's last settlement is the largest it was sent: the last Players values, one a player.
            Assert.Equal(Enumerable.Range(Settlements - Players + 1, Players).Sum(x => (long)x), reader.GetInt64(2));
        }
    }

    private static async Task ReadUntilAsync(GameDatabase database, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            await using var connection = await database.OpenReadAsync(CancellationToken.None);
            await Execute(connection, "SELECT COUNT(*) FROM players a, players b WHERE a.merit >= b.merit");
        }
    }

    private static async Task Execute(DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }
}
