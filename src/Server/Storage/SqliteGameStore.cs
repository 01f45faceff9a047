using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace MetroMap.Server.Storage;

/// <summary>The default store: one SQLite file, written ahead-logged so readers never wait for the writer.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string connectionString;

    // SQLite takes one writer at a time: writes take turns on one connection instead of waiting on the file's lock.
    private readonly SemaphoreSlim writerTurn = new(1, 1);
    private SqliteConnection? writer;

    // The writer's statements, prepared once: SQLite compiling each statement anew was most of a write's time.
    private readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);

    // Checkpoints copy the log into the file and sync both. Run by the writer at each commit that filled the log,
    // they stalled every write queued behind it; a connection of their own copies the log meanwhile.
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(250);
    private readonly CancellationTokenSource closing = new();
    private Task? checkpoints;

    public SqliteGameStore(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        connection.Execute("PRAGMA journal_mode = WAL");
    }

    public override string Kind => "sqlite";

    /// <summary>The file the server uses when it is given none: under <c>$XDG_DATA_HOME</c> (else ~/.local/share).</summary>
    public static string DefaultFile()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "metromap-server", "metromap.db");
    }

    protected override string IdentityColumn => "INTEGER PRIMARY KEY";

    protected override int Writers => 1;

    // Microsoft.Data.Sqlite's asynchronous calls run synchronously.
    protected override bool WritesOnCallingThread => true;

    protected override async Task<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        return connection;
    }

    protected override async Task<WriteLease> WriterAsync()
    {
        await writerTurn.WaitAsync().ConfigureAwait(false);
        try
        {
            if (writer is null)
            {
                var connection = new SqliteConnection(connectionString);
                await connection.OpenAsync().ConfigureAwait(false);
                // The log is still synced at each checkpoint; a crash loses at most the last commits, never the file.
                await connection.ExecuteAsync(
                    "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA wal_autocheckpoint = 0; PRAGMA cache_size = -65536")
                    .ConfigureAwait(false);
                writer = connection;
                checkpoints = Task.Run(CheckpointLoop);
            }
            return new WriteLease(writer, () =>
            {
                writerTurn.Release();
                return ValueTask.CompletedTask;
            });
        }
        catch
        {
            writerTurn.Release();
            throw;
        }
    }

    // Called only by the holder of the writer's turn, so the kept commands need no lock of their own.
    protected override DbCommand Command(DbConnection connection, string sql)
    {
        if (!ReferenceEquals(connection, writer))
            return base.Command(connection, sql);
        if (!prepared.TryGetValue(sql, out var command))
        {
            command = writer.CreateCommand();
            command.CommandText = sql;
            command.Prepare();
            prepared[sql] = command;
        }
        return command;
    }

    protected override void Release(DbCommand command)
    {
        if (!(prepared.TryGetValue(command.CommandText, out var kept) && ReferenceEquals(kept, command)))
            base.Release(command);
    }

    private async Task CheckpointLoop()
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        while (!closing.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(CheckpointEvery, closing.Token).ConfigureAwait(false);
                // Passive: copies what no reader still needs and waits for nobody; what is left goes next time.
                await connection.ExecuteAsync("PRAGMA wal_checkpoint(PASSIVE)").ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            catch (SqliteException)
            {
                // Busy with another checkpoint; the log is copied next time.
            }
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        closing.Cancel();
        checkpoints?.GetAwaiter().GetResult();
        closing.Dispose();
        foreach (var command in prepared.Values)
            command.Dispose();
        prepared.Clear();
        writer?.Dispose();
        writerTurn.Dispose();
        SqliteConnection.ClearAllPools();
    }
}
