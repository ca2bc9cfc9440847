using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Mirrowan.Server.Storage;

/// <summary>
/// Open read connections, each with the settlement's player lookup prepared once: the lookup runs for every
/// settlement, and opening a connection and preparing the statement each time cost more than the lookup itself.
/// </summary>
internal sealed class SqliteLookup(string connectionString) : IDisposable
{
    private const int MaxIdle = 64;
    private const string Sql =
        "SELECT a.id, p.life_time, p.soul, p.merit FROM accounts a " +
        "LEFT JOIN players p ON p.account_id = a.id WHERE a.union_id = @unionId";

    private readonly ConcurrentBag<(SqliteConnection Connection, SqliteCommand Command)> idle = [];

    /// <summary>The player's account id and best values (null before the first settlement); null for no account.</summary>
    public (long AccountId, (int LifeTime, int Soul, int Merit)? Best)? Find(string unionId)
    {
        var session = idle.TryTake(out var taken) ? taken : Open();
        try
        {
            session.Command.Parameters[0].Value = unionId;
            (long, (int, int, int)?)? found = null;
            using (var reader = session.Command.ExecuteReader())
            {
                if (reader.Read())
                {
                    found = (reader.GetInt64(0),
                        reader.IsDBNull(1) ? null : (reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3)));
                }
            }

            Return(session);
            return found;
        }
        catch
        {
            session.Command.Dispose();
            session.Connection.Dispose();
            throw;
        }
    }

    private (SqliteConnection Connection, SqliteCommand Command) Open()
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            var command = connection.CreateCommand();
            command.CommandText = Sql;
            command.Parameters.Add(new SqliteParameter("@unionId", string.Empty));
            command.Prepare();
            return (connection, command);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Return((SqliteConnection Connection, SqliteCommand Command) session)
    {
        if (idle.Count < MaxIdle)
        {
            idle.Add(session);
            return;
        }

        session.Command.Dispose();
        session.Connection.Dispose();
    }

    public void Dispose()
    {
        while (idle.TryTake(out var session))
        {
            session.Command.Dispose();
            session.Connection.Dispose();
        }
    }
}
