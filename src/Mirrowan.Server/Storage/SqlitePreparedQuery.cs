using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Mirrowan.Server.Storage;

/// <summary>
/// A query that runs for every settlement (its session check and lookup of the player), over open read connections that
/// each hold it prepared: opening a connection and preparing the statement each time cost more than the query. The
/// connection used last is taken first: a connection drops the pages it has read whenever the file has changed since
/// its last query, and one that is back within the same commit still has them.
/// </summary>
internal sealed class SqlitePreparedQuery(string connectionString, string sql, params string[] parameters) : IDisposable
{
    private const int MaxIdle = 64;

    // The count beside the stack: a concurrent collection's own count takes all of its locks.
    private readonly ConcurrentStack<(SqliteConnection Connection, SqliteCommand Command)> idle = new();
    private int idleCount;

    /// <summary>Runs the query with these parameter values; the first row read, or the default with no row.</summary>
    public T? First<T>(Func<SqliteDataReader, T> read, params object[] values)
    {
        var session = TryTakeIdle(out var taken) ? taken : Open();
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

    private bool TryTakeIdle(out (SqliteConnection Connection, SqliteCommand Command) session)
    {
        if (!idle.TryPop(out session))
        {
            return false;
        }

        Interlocked.Decrement(ref idleCount);
        return true;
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
        if (Interlocked.Increment(ref idleCount) <= MaxIdle)
        {
            idle.Push(session);
            return;
        }

        Interlocked.Decrement(ref idleCount);
        session.Command.Dispose();
        session.Connection.Dispose();
    }

    public void Dispose()
    {
        while (TryTakeIdle(out var session))
        {
            session.Command.Dispose();
            session.Connection.Dispose();
        }
    }
}
