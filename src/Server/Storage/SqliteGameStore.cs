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
    private static readonly TimeSpan DefaultCheckpointEvery = TimeSpan.FromMilliseconds(250);
    private readonly TimeSpan checkpointEvery;
    private readonly CancellationTokenSource closing = new();
    private Task? checkpoints;

    // Those checkpoints copy the log while the writer goes on adding to it, so under steady writes they never
    // catch up, and SQLite starts the log over only once it is copied whole: it grew without end (1.8 GB in 12 s of
    // logins), every commit appending to a longer file. Past this many frames the writer copies the last ones
    // itself between two batches, which is short right after a checkpoint, and the next commit starts the log over.
    private const long DefaultRestartFrames = 8192;
    private readonly long restartFrames;
    private int tailWanted;

    public SqliteGameStore(string file)
        : this(file, DefaultRestartFrames, DefaultCheckpointEvery)
    {
    }

    /// <param name="restartFrames">The log's length in pages past which the writer has it started over.</param>
    /// <param name="checkpointEvery">The pause between two checkpoints.</param>
    internal SqliteGameStore(string file, long restartFrames, TimeSpan checkpointEvery)
    {
        this.restartFrames = restartFrames;
        this.checkpointEvery = checkpointEvery;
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
                // A log started over keeps its file, so its pages are rewritten rather than added; one that grew
                // well past its bound is cut back.
                await connection.ExecuteAsync(
                    "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA wal_autocheckpoint = 0; PRAGMA cache_size = -65536; "
                    + $"PRAGMA journal_size_limit = {restartFrames * 4096 * 4}")
                    .ConfigureAwait(false);
                writer = connection;
                checkpoints = Task.Run(CheckpointLoop);
            }
            if (Interlocked.Exchange(ref tailWanted, 0) == 1)
                await CopyTailAsync(writer).ConfigureAwait(false);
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
                await Task.Delay(checkpointEvery, closing.Token).ConfigureAwait(false);
                // Passive: copies what no reader still needs and waits for nobody; what is left goes next time.
                var (_, frames, _) = await connection.QuerySingleAsync<(long Busy, long Frames, long Copied)>("PRAGMA wal_checkpoint(PASSIVE)")
                    .ConfigureAwait(false);
                if (frames > restartFrames)
                    Volatile.Write(ref tailWanted, 1);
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

    /// <summary>Copies what the log holds beyond the last checkpoint, on the writer, so the next commit starts it over.</summary>
    private static async Task CopyTailAsync(SqliteConnection writer)
    {
        try
        {
            await writer.ExecuteAsync("PRAGMA wal_checkpoint(PASSIVE)").ConfigureAwait(false);
        }
        catch (SqliteException)
        {
            // The other connection is checkpointing; it asks again once it is done.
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
