/*
 * Creates and removes the throwaway databases behind the backend tests. CreateAsync returns a
 * TestDatabase that pairs a connection value with the clean-up its DisposeAsync runs, so the
 * caller has to dispose it. Kinds supplies the theory rows, and PostgresAdmin decides both whether
 * PostgreSQL is among them and which server hosts the new databases.
 */
using Npgsql;

namespace Mirrowan.Server.Tests;

/// <summary>
/// The databases the backend tests run against: always a SQLite file, and PostgreSQL when MIRROWAN_TEST_POSTGRES
/// holds a connection string to a server where the tests may create and drop databases.
/// </summary>
public static class TestDatabases
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>
    /// An empty variable counts as unset, so Kinds then yields just the SQLite row.
    /// </summary>
    public static string? PostgresAdmin => Environment.GetEnvironmentVariable("MIRROWAN_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    public static TheoryData<string> Kinds
    {
        get
        {
            var kinds = new TheoryData<string> { Sqlite };
            if (PostgresAdmin is not null)
            {
                kinds.Add(Postgres);
            }

            return kinds;
        }
    }

    /// <summary>A fresh, empty database of that kind; disposing it removes it.</summary>
    public static async Task<TestDatabase> CreateAsync(string kind)
    {
        if (kind == Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "mirrowan-server-tests", Guid.NewGuid().ToString("N"));
            return new TestDatabase(Path.Combine(folder, "backend.db"), () =>
            {
                // Pooled connections can hold the file open after they are closed, which stops the
                // folder's deletion on Windows.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(folder, recursive: true);
                return Task.CompletedTask;
            });
        }

        var admin = PostgresAdmin ?? throw new InvalidOperationException("MIRROWAN_TEST_POSTGRES is not set.");
        // The name goes into the SQL as text, since CREATE DATABASE takes no parameters; the N
        // format adds only hex digits, so no quoting is needed.
        var name = "mirrowan_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }

        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return new TestDatabase(builder.ConnectionString, async () =>
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            // FORCE ends sessions still connected to the database; without it one open connection
            // makes the drop fail.
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        });
    }
}
