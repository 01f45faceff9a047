/*
 * Creates a uniquely named PostgreSQL database, opens a game store on it and drops it on disposal.
 * Creating and dropping go through a separate connection to the cluster's own database, since a
 * session cannot drop the database it is connected to.
 */
using MetroMap.Server.Storage;
using Npgsql;

namespace MetroMap.Tests.account;

/// <summary>An empty database on the cluster METROMAP_TEST_PG names, dropped afterwards.</summary>
public sealed class ThrowAwayPostgres : IDisposable
{
    private readonly string cluster = Environment.GetEnvironmentVariable("METROMAP_TEST_PG")!;
    /// <summary>
    /// The "N" format yields 32 hex digits without dashes, so the 43-character name is a valid
    /// identifier without quotes.
    /// </summary>
    private readonly string name = "mm_account_" + Guid.NewGuid().ToString("N");

    public ThrowAwayPostgres()
    {
        Execute($"CREATE DATABASE {name}");
        Store = new PostgresGameStore(new NpgsqlConnectionStringBuilder(cluster) { Database = name }.ToString());
    }

    public PostgresGameStore Store { get; }

    public void Dispose()
    {
        Store.Dispose();
        // Closing a connection only returns it to the pool, where it stays open on the server and
        // would hold up the drop. FORCE ends sessions that are still left.
        NpgsqlConnection.ClearAllPools();
        Execute($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
    }

    private void Execute(string sql)
    {
        using var admin = new NpgsqlConnection(cluster);
        admin.Open();
        using var command = new NpgsqlCommand(sql, admin);
        command.ExecuteNonQuery();
    }
}
