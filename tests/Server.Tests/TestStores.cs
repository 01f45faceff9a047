using MetroMap.Server.Storage;
using Npgsql;

namespace MetroMap.Server.Tests;

/// <summary>
/// Fresh stores for a test: SQLite in a temporary file always; PostgreSQL in a throw-away database when
/// METROMAP_TEST_PG names a cluster (a connection string whose user may create databases), else skipped.
/// </summary>
public sealed class TestStores : IDisposable
{
    public const string PostgresVariable = "METROMAP_TEST_PG";

    private readonly List<Action> cleanups = [];

    public static TheoryData<string> Kinds => new() { "sqlite", "postgresql" };

    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    /// <summary>A new, empty store of the kind; skips the test for PostgreSQL without a cluster.</summary>
    public IGameStore Open(string kind) => OpenConnection(kind).Store;

    /// <summary>A new empty database of the kind: its store, and what a second store (another instance) would connect with.</summary>
    public (SqlGameStore Store, string Connection) OpenConnection(string kind)
    {
        if (kind == "sqlite")
        {
            var folder = Path.Combine(Path.GetTempPath(), "metromap-server-tests", Guid.NewGuid().ToString("N"));
            var file = Path.Combine(folder, "test.db");
            var store = new SqliteGameStore(file);
            cleanups.Add(() =>
            {
                store.Dispose();
                Directory.Delete(folder, recursive: true);
            });
            return (store, file);
        }

        Skip.If(PostgresServer is null, $"{PostgresVariable} is not set: no PostgreSQL cluster to test against");
        var name = "mm_test_" + Guid.NewGuid().ToString("N");
        using (var admin = new NpgsqlConnection(PostgresServer))
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            create.ExecuteNonQuery();
        }
        var connection = new NpgsqlConnectionStringBuilder(PostgresServer) { Database = name, Pooling = true }.ToString();
        var pg = new PostgresGameStore(connection);
        cleanups.Add(() =>
        {
            pg.Dispose();
            NpgsqlConnection.ClearAllPools();
            using var admin = new NpgsqlConnection(PostgresServer);
            admin.Open();
            using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", admin);
            drop.ExecuteNonQuery();
        });
        return (pg, connection);
    }

    public void Dispose()
    {
        foreach (var cleanup in Enumerable.Reverse(cleanups))
            cleanup();
    }
}
