using System.Data.Common;
using Dapper;

namespace MetroMap.Server.Storage;

/// <summary>
/// The store over any SQL database that speaks the common dialect of SQLite and PostgreSQL (upserts with
/// ON CONFLICT, RETURNING). Writes go through a group committer; a subclass opens connections and names what differs.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    private const long TryMemorySeconds = 24 * 3600;
    private const int PruneEvery = 4096;
    private const string DeviceColumns =
        "id AS Id, player_id AS PlayerId, direct_type AS DirectType, direct_id AS DirectId, device_id AS DeviceId";

    private const int MaxCountedDays = 100_000;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, (long Day, int OlDay)> countedDays = new();

    private GroupCommitter? committer;
    private int triesSincePrune;

    public abstract string Kind { get; }

    /// <summary>The column type of an auto-numbered primary key.</summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>How many transactions may be written at once.</summary>
    protected abstract int Writers { get; }

    /// <summary>A connection for reading; the caller disposes it.</summary>
    protected abstract Task<DbConnection> OpenAsync();

    /// <summary>
    /// A connection for writing, held until the lease is disposed. A store whose database takes one writer at a
    /// time hands out its one writer in turn, rather than letting writers wait on the file's lock.
    /// </summary>
    protected virtual async Task<WriteLease> WriterAsync()
    {
        var connection = await OpenAsync().ConfigureAwait(false);
        return new WriteLease(connection, connection.DisposeAsync);
    }

    /// <summary>Keeps two instances from migrating at the same time, inside the migration's transaction.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    private Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var current = Volatile.Read(ref committer);
        if (current is null)
        {
            var made = new GroupCommitter(WriterAsync, Writers);
            current = Interlocked.CompareExchange(ref committer, made, null) ?? made;
            if (!ReferenceEquals(current, made))
                made.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        return current.RunAsync(work);
    }

    public async Task MigrateAsync()
    {
        await using var lease = await WriterAsync().ConfigureAwait(false);
        var connection = lease.Connection;
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        await LockForMigrationAsync(connection, transaction).ConfigureAwait(false);
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", transaction: transaction)
            .ConfigureAwait(false);
        var version = await connection.ExecuteScalarAsync<long?>("SELECT MAX(version) FROM schema_version", transaction: transaction)
            .ConfigureAwait(false) ?? 0;
        for (var i = (int)version; i < Schema.Migrations.Count; i++)
        {
            await connection.ExecuteAsync(Schema.Migrations[i].Replace("{ID}", IdentityColumn, StringComparison.Ordinal), transaction: transaction)
                .ConfigureAwait(false);
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = i + 1 }, transaction)
                .ConfigureAwait(false);
        }
        await transaction.CommitAsync().ConfigureAwait(false);
    }

    public Task<bool> NoteTryAsync(string requestId, int @try, long now)
    {
        var prune = Interlocked.Increment(ref triesSincePrune) % PruneEvery == 0;
        return WriteAsync(async (connection, transaction) =>
        {
            var changed = await connection.ExecuteAsync(
                """
                INSERT INTO request_tries (rid, last_try, at) VALUES (@rid, @try, @now)
                ON CONFLICT (rid) DO UPDATE SET last_try = excluded.last_try, at = excluded.at
                WHERE request_tries.last_try < excluded.last_try
                """,
                new { rid = requestId, @try = (long)@try, now }, transaction).ConfigureAwait(false);
            if (prune)
                await connection.ExecuteAsync("DELETE FROM request_tries WHERE at < @before", new { before = now - TryMemorySeconds }, transaction)
                    .ConfigureAwait(false);
            return changed == 1;
        });
    }

    public async Task<DeviceRow?> FindDeviceAsync(long directType, string directId)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<DeviceRow>(
            $"SELECT {DeviceColumns} FROM devices WHERE direct_type = @directType AND direct_id = @directId",
            new { directType, directId }).ConfigureAwait(false);
    }

    public Task<DeviceRow?> RegisterDeviceAsync(NewDevice device, long now) => WriteAsync(async (connection, transaction) =>
    {
        // A device already registered leaves a player without devices behind otherwise; ask first.
        if (await FindDeviceAsync(connection, transaction, device).ConfigureAwait(false) is not null)
            return null;
        var playerId = await connection.ExecuteScalarAsync<long>(
            "INSERT INTO players (created_at) VALUES (@now) RETURNING id", new { now }, transaction).ConfigureAwait(false);
        // Registered by another instance meanwhile: failing the batch runs this write again alone, which then finds it.
        return await InsertDeviceAsync(connection, transaction, device with { PlayerId = playerId }, now).ConfigureAwait(false)
            ?? throw new InvalidOperationException("The device was registered at the same time.");
    });

    public Task<DeviceRow> EnsureDeviceAsync(NewDevice device, long now) => WriteAsync(async (connection, transaction) =>
        await FindDeviceAsync(connection, transaction, device).ConfigureAwait(false)
        ?? await InsertDeviceAsync(connection, transaction, device, now).ConfigureAwait(false)
        ?? throw new InvalidOperationException("The device could be neither found nor added."));

    private static Task<DeviceRow?> FindDeviceAsync(DbConnection connection, DbTransaction transaction, NewDevice device) =>
        connection.QuerySingleOrDefaultAsync<DeviceRow>(
            $"SELECT {DeviceColumns} FROM devices WHERE direct_type = @DirectType AND direct_id = @DirectId",
            new { device.DirectType, device.DirectId }, transaction);

    private static Task<DeviceRow?> InsertDeviceAsync(DbConnection connection, DbTransaction transaction, NewDevice device, long now) =>
        connection.QuerySingleOrDefaultAsync<DeviceRow>(
            $"""
            INSERT INTO devices (player_id, direct_type, direct_id, device_id, app_id, build, info, created_at, last_seen)
            VALUES (@PlayerId, @DirectType, @DirectId, @DeviceId, @AppId, @Build, @Info, @now, @now)
            ON CONFLICT (direct_type, direct_id) DO NOTHING
            RETURNING {DeviceColumns}
            """,
            new { device.PlayerId, device.DirectType, device.DirectId, device.DeviceId, device.AppId, device.Build, device.Info, now },
            transaction);

    public async Task<AccountRow?> FindAccountAsync(string email)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<AccountRow>(
            "SELECT id AS PlayerId, email AS Email, pwd_hash AS PasswordHash FROM players WHERE email = @email",
            new { email }).ConfigureAwait(false);
    }

    public Task<long?> RegisterAccountAsync(string email, string passwordHash, long now) => WriteAsync((connection, transaction) =>
        connection.ExecuteScalarAsync<long?>(
            "INSERT INTO players (email, pwd_hash, created_at) VALUES (@email, @passwordHash, @now) ON CONFLICT (email) DO NOTHING RETURNING id",
            new { email, passwordHash, now }, transaction));

    public async Task<(DeviceRow Device, int OlDay)?> OpenDeviceSessionAsync(
        long directType, string directId, int sessionKey, long now, long expires, long day)
    {
        var opened = await WriteAsync<(DeviceRow Device, int OlDay, bool Counted)?>(async (connection, transaction) =>
        {
            // Found and marked seen in one statement: the login holds the single writer for as few steps as it can.
            var device = await connection.QuerySingleOrDefaultAsync<DeviceRow>(
                $"UPDATE devices SET last_seen = @now WHERE direct_type = @directType AND direct_id = @directId RETURNING {DeviceColumns}",
                new { directType, directId, now }, transaction).ConfigureAwait(false);
            if (device is null)
                return null;
            var (olDay, counted) = await InsertSession(connection, transaction, device.PlayerId, device.Id, sessionKey, now, expires, day).ConfigureAwait(false);
            return (device, olDay, counted);
        }).ConfigureAwait(false);
        if (opened is not var (found, days, counted))
            return null;
        RememberDay(found.PlayerId, day, days, counted);
        return (found, days);
    }

    public async Task<int> OpenSessionAsync(long playerId, long deviceRowId, int sessionKey, long now, long expires, long day)
    {
        var (olDay, counted) = await WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync("UPDATE devices SET last_seen = @now WHERE id = @deviceRowId", new { deviceRowId, now }, transaction)
                .ConfigureAwait(false);
            return await InsertSession(connection, transaction, playerId, deviceRowId, sessionKey, now, expires, day).ConfigureAwait(false);
        }).ConfigureAwait(false);
        RememberDay(playerId, day, olDay, counted);
        return olDay;
    }

    /// <summary>The new session, and the player's day count: counted once a day, known without a write after that.</summary>
    private async Task<(int OlDay, bool Counted)> InsertSession(
        DbConnection connection, DbTransaction transaction, long playerId, long deviceRowId, int sessionKey, long now, long expires, long day)
    {
        await connection.ExecuteAsync(
            """
            INSERT INTO sessions (player_id, device_row_id, skey, created_at, expires_at)
            VALUES (@playerId, @deviceRowId, @sessionKey, @now, @expires)
            """,
            new { playerId, deviceRowId, sessionKey = (long)sessionKey, now, expires }, transaction).ConfigureAwait(false);
        if (countedDays.TryGetValue(playerId, out var known) && known.Day == day)
            return (known.OlDay, false);
        // A new day of the player's counts once; any other login only reads the count.
        var olDay = await connection.ExecuteScalarAsync<long>(
            """
            UPDATE players SET ol_day = ol_day + CASE WHEN last_day < @day THEN 1 ELSE 0 END,
                               last_day = CASE WHEN last_day < @day THEN @day ELSE last_day END
            WHERE id = @playerId RETURNING ol_day
            """,
            new { playerId, day }, transaction).ConfigureAwait(false);
        return ((int)olDay, true);
    }

    // Only once the write is committed: a rolled-back count must be counted again. Another instance can only
    // count the same day once more, which the stored day prevents, so a remembered count stays true all day.
    private void RememberDay(long playerId, long day, int olDay, bool counted)
    {
        if (!counted)
            return;
        if (countedDays.Count > MaxCountedDays)
            countedDays.Clear();
        countedDays[playerId] = (day, olDay);
    }

    public async Task<SessionRow?> FindSessionAsync(long playerId, int sessionKey, long now)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<SessionRow>(
            """
            SELECT s.id AS Id, s.player_id AS PlayerId, s.device_row_id AS DeviceRowId, d.direct_id AS DirectId,
                   d.device_id AS DeviceId, s.expires_at AS Expires
            FROM sessions s JOIN devices d ON d.id = s.device_row_id
            WHERE s.player_id = @playerId AND s.skey = @sessionKey AND s.expires_at > @now
            ORDER BY s.id DESC LIMIT 1
            """,
            new { playerId, sessionKey = (long)sessionKey, now }).ConfigureAwait(false);
    }

    public Task RecordSyncAsync(SessionRow session, int layer, double playTime, long now) => WriteAsync(async (connection, transaction) =>
    {
        await connection.ExecuteAsync(
            "INSERT INTO syncs (session_id, player_id, layer, play_time, at) VALUES (@Id, @PlayerId, @layer, @playTime, @now)",
            new { session.Id, session.PlayerId, layer = (long)layer, playTime, now }, transaction).ConfigureAwait(false);
        return await connection.ExecuteAsync(
            "UPDATE sessions SET play_time = play_time + @playTime, last_sync = @now WHERE id = @Id",
            new { session.Id, playTime, now }, transaction).ConfigureAwait(false);
    });

    public Task RecordErrorAsync(ErrorReport report, long now) => WriteAsync((connection, transaction) =>
        connection.ExecuteAsync(
            """
            INSERT INTO errors (rid, player_id, app_id, version, build, record, scene, locate, cver, at)
            VALUES (@RequestId, @PlayerId, @AppId, @Version, @Build, @Record, @Scene, @Locate, @ClientVersion, @now)
            ON CONFLICT (rid) DO NOTHING
            """,
            new
            {
                report.RequestId, report.PlayerId, report.AppId, report.Version, report.Build, report.Record,
                Scene = (long)report.Scene, report.Locate, report.ClientVersion, now,
            },
            transaction));

    public Task RecordEventAsync(EventReport report, long now) => WriteAsync((connection, transaction) =>
        connection.ExecuteAsync(
            """
            INSERT INTO events (rid, player_id, app_id, version, cat, type, value, at)
            VALUES (@RequestId, @PlayerId, @AppId, @Version, @Category, @Type, @Value, @now)
            ON CONFLICT (rid) DO NOTHING
            """,
            new { report.RequestId, report.PlayerId, report.AppId, report.Version, report.Category, report.Type, report.Value, now },
            transaction));

    public async Task<StoreStats> StatsAsync()
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        async Task<long> Count(string table) =>
            await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM " + table).ConfigureAwait(false);
        // Read by hand: SQLite names no column type for an expression over no rows, which a mapper cannot take.
        var events = new List<EventCount>();
        await using (var reader = await connection.ExecuteReaderAsync(
            "SELECT cat, at / 86400, COUNT(*) FROM events GROUP BY cat, at / 86400 ORDER BY at / 86400, cat").ConfigureAwait(false))
        {
            while (await reader.ReadAsync().ConfigureAwait(false))
                events.Add(new EventCount(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        }
        return new StoreStats(
            await Count("devices").ConfigureAwait(false),
            await Count("players").ConfigureAwait(false),
            await Count("sessions").ConfigureAwait(false),
            await Count("syncs").ConfigureAwait(false),
            await Count("errors").ConfigureAwait(false),
            events);
    }

    /// <summary>One value of a fixed query without parameters (checks of what was stored).</summary>
    internal async Task<T?> ScalarAsync<T>(string sql)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<T>(sql).ConfigureAwait(false);
    }

    /// <summary>Waits for the writes in flight; a subclass then closes its connections.</summary>
    public virtual void Dispose()
    {
        Interlocked.Exchange(ref committer, null)?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        GC.SuppressFinalize(this);
    }
}
