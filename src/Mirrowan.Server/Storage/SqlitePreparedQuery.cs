using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Mirrowan.Server.Storage;

/// <summary>
/// One query that runs for every settlement (the session check, the player lookup), over open read connections that
/// each hold it prepared: opening a connection and preparing the statement each time cost more than the query.
/// </summary>
internal sealed class SqlitePreparedQuery(string connectionString, string sql, params string[] parameters) : IDisposable
{
    private const int MaxIdle = 64;

    private readonly ConcurrentBag<(SqliteConnection Connection, SqliteCommand Command)> idle = [];

    /// <summary>Runs the query with these parameter values; the first row read, or the default with no row.</summary>
    public T? First<T>(Func<SqliteDataReader, T> read, params object[] values)
    {
        var session = idle.TryTake(out var taken) ? taken : Open();
        try
        {
            for (var i = 0; i < values.Length; i++)
            {
                session.Command.Parameters[i].Value = values[i];
            }

            var found = default(T);
            using (var reader = session.Command.ExecuteReader())
            {
                if (reader.Read())
                {
                    found = read(reader);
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
            command.CommandText = sql;
            foreach (var name in parameters)
            {
                command.Parameters.Add(new SqliteParameter("@" + name, string.Empty));
            }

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
