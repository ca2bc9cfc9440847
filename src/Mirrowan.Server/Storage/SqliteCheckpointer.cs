using Microsoft.Data.Sqlite;

namespace Mirrowan.Server.Storage;

/// <summary>
/// Copies a SQLite file's write-ahead log back into the file, on a thread of its own, so that no request's commit ever
/// waits for it. A passive checkpoint runs once a second and whenever the writer finds the log past its limit; it
/// never blocks the writer, but it cannot start the log over while a reader still sees a snapshot in it, and under
/// steady reads and writes some reader always does: the log would grow without end. So once the log is past its limit
/// a restarting checkpoint follows, which holds the writer back for the moment the readers of the moment take to
/// finish, after which the next commit writes the log from its start and cuts its file back to the limit. Should the
/// writer outrun the checkpoints even so, it waits for one at four times the limit.
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    // How long a restart waits for the readers before it gives up until the next turn; the writer waits with it.
    private const int RestartWaitMilliseconds = 100;

    private readonly string connectionString;
    private readonly string logPath;
    private readonly AutoResetEvent due = new(false);
    private readonly Thread thread;
    private readonly object turns = new();
    private long turnsStarted;
    private long turnsDone;
    private volatile bool stopping;

    public SqliteCheckpointer(string connectionString, string databasePath, long limitBytes)
    {
        this.connectionString = connectionString;
        logPath = databasePath + "-wal";
        LimitBytes = limitBytes;
        thread = new Thread(Run) { IsBackground = true, Name = "SQLite checkpoints" };
        thread.Start();
    }

    /// <summary>The log's size at which it is started over; also what its file is cut back to.</summary>
    public long LimitBytes { get; }

    /// <summary>
    /// Called by the writer after a commit: a log file longer than the limit holds more than the limit, since starting
    /// the log over cuts the file back to it.
    /// </summary>
    public void AfterCommit()
    {
        if (new FileInfo(logPath) is not { Exists: true, Length: var length } || length <= LimitBytes)
        {
            return;
        }

        if (length <= 4 * LimitBytes)
        {
            due.Set();
            return;
        }

        // Far past it: wait for one checkpoint that starts after this commit, but only one, so that a reader that
        // never lets go slows the writer down without stopping it.
        lock (turns)
        {
            var awaited = turnsStarted + 1;
            due.Set();
            while (turnsDone < awaited && !stopping)
            {
                Monitor.Wait(turns);
            }
        }
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        while (!stopping)
        {
            due.WaitOne(TimeSpan.FromSeconds(1));
            if (stopping)
            {
                break;
            }

            long turn;
            lock (turns)
            {
                turn = ++turnsStarted;
            }

            try
            {
                connection ??= Open();
                if (Checkpoint(connection, "PASSIVE") > LimitBytes)
                {
                    Checkpoint(connection, "RESTART");
                }
            }
            catch (SqliteException)
            {
                // A busy or vanished file: start again on a fresh connection at the next turn.
                connection?.Dispose();
                connection = null;
            }

            lock (turns)
            {
                turnsDone = turn;
                Monitor.PulseAll(turns);
            }
        }

        connection?.Dispose();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA busy_timeout = {RestartWaitMilliseconds}";
        command.ExecuteNonQuery();
        return connection;
    }

    /// <returns>The bytes of pages the log holds after the checkpoint.</returns>
    private static long Checkpoint(SqliteConnection connection, string mode)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA wal_checkpoint({mode})";
        long frames;
        using (var reader = command.ExecuteReader())
        {
            // Its row: whether it was kept from finishing, the frames in the log, the frames copied.
            reader.Read();
            frames = reader.GetInt64(1);
        }

        command.CommandText = "PRAGMA page_size";
        return frames * Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Stops the thread, then copies the whole log into the file and empties it.</summary>
    public void Dispose()
    {
        stopping = true;
        due.Set();
        lock (turns)
        {
            Monitor.PulseAll(turns);
        }

        thread.Join();
        due.Dispose();
        try
        {
            using var connection = Open();
            Checkpoint(connection, "TRUNCATE");
        }
        catch (SqliteException)
        {
            // Another process still reads or writes the file: its own checkpoints carry on.
        }
    }
}
