using System.Data.Common;
using Dapper;

namespace MetroMap.Server.Storage;

/// <summary>
/// The store over any SQL database that speaks the common dialect of SQLite and PostgreSQL (upserts with
/// ON CONFLICT, RETURNING). A subclass opens connections and names what differs.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    private const long TryMemorySeconds = 24 * 3600;
    private const int PruneEvery = 4096;
    private int triesSincePrune;

    public abstract string Kind { get; }

    /// <summary>The column type of an auto-numbered primary key.</summary>
    protected abstract string IdentityColumn { get; }

    protected abstract Task<DbConnection> OpenAsync();

    /// <summary>Keeps two instances from migrating at the same time, inside the migration's transaction.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    public async Task MigrateAsync()
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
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

    public async Task<bool> NoteTryAsync(string requestId, int @try, long now)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        var changed = await connection.ExecuteAsync(
            """
            INSERT INTO request_tries (rid, last_try, at) VALUES (@rid, @try, @now)
            ON CONFLICT (rid) DO UPDATE SET last_try = excluded.last_try, at = excluded.at
            WHERE request_tries.last_try < excluded.last_try
            """,
            new { rid = requestId, @try = (long)@try, now }).ConfigureAwait(false);
        if (Interlocked.Increment(ref triesSincePrune) % PruneEvery == 0)
            await connection.ExecuteAsync("DELETE FROM request_tries WHERE at < @before", new { before = now - TryMemorySeconds })
                .ConfigureAwait(false);
        return changed == 1;
    }

    private const string DeviceColumns =
        "id AS Id, player_id AS PlayerId, direct_type AS DirectType, direct_id AS DirectId, device_id AS DeviceId";

    public async Task<DeviceRow?> FindDeviceAsync(long directType, string directId)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<DeviceRow>(
            $"SELECT {DeviceColumns} FROM devices WHERE direct_type = @directType AND direct_id = @directId",
            new { directType, directId }).ConfigureAwait(false);
    }

    public async Task<DeviceRow?> RegisterDeviceAsync(NewDevice device, long now)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        var playerId = await connection.ExecuteScalarAsync<long>(
            "INSERT INTO players (created_at) VALUES (@now) RETURNING id", new { now }, transaction).ConfigureAwait(false);
        var row = await InsertDeviceAsync(connection, transaction, device with { PlayerId = playerId }, now).ConfigureAwait(false);
        if (row is null)
        {
            await transaction.RollbackAsync().ConfigureAwait(false);
            return null;
        }
        await transaction.CommitAsync().ConfigureAwait(false);
        return row;
    }

    public async Task<DeviceRow> EnsureDeviceAsync(NewDevice device, long now)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        var found = await connection.QuerySingleOrDefaultAsync<DeviceRow>(
            $"SELECT {DeviceColumns} FROM devices WHERE direct_type = @DirectType AND direct_id = @DirectId", device).ConfigureAwait(false);
        if (found is not null)
            return found;
        return await InsertDeviceAsync(connection, null, device, now).ConfigureAwait(false)
            ?? await connection.QuerySingleAsync<DeviceRow>(
                $"SELECT {DeviceColumns} FROM devices WHERE direct_type = @DirectType AND direct_id = @DirectId", device).ConfigureAwait(false);
    }

    private static Task<DeviceRow?> InsertDeviceAsync(DbConnection connection, DbTransaction? transaction, NewDevice device, long now) =>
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

    public async Task<long?> RegisterAccountAsync(string email, string passwordHash, long now)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<long?>(
            "INSERT INTO players (email, pwd_hash, created_at) VALUES (@email, @passwordHash, @now) ON CONFLICT (email) DO NOTHING RETURNING id",
            new { email, passwordHash, now }).ConfigureAwait(false);
    }

    public async Task<int> CountLoginDayAsync(long playerId, long day)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        await connection.ExecuteAsync(
            "UPDATE players SET ol_day = ol_day + 1, last_day = @day WHERE id = @playerId AND last_day < @day",
            new { playerId, day }).ConfigureAwait(false);
        return (int)await connection.ExecuteScalarAsync<long>("SELECT ol_day FROM players WHERE id = @playerId", new { playerId })
            .ConfigureAwait(false);
    }

    public async Task<long> OpenSessionAsync(long playerId, long deviceRowId, int sessionKey, long now, long expires)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        await connection.ExecuteAsync("UPDATE devices SET last_seen = @now WHERE id = @deviceRowId", new { deviceRowId, now })
            .ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO sessions (player_id, device_row_id, skey, created_at, expires_at)
            VALUES (@playerId, @deviceRowId, @sessionKey, @now, @expires) RETURNING id
            """,
            new { playerId, deviceRowId, sessionKey = (long)sessionKey, now, expires }).ConfigureAwait(false);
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

    public async Task RecordSyncAsync(SessionRow session, int layer, double playTime, long now)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        await connection.ExecuteAsync(
            "INSERT INTO syncs (session_id, player_id, layer, play_time, at) VALUES (@Id, @PlayerId, @layer, @playTime, @now)",
            new { session.Id, session.PlayerId, layer = (long)layer, playTime, now }, transaction).ConfigureAwait(false);
        await connection.ExecuteAsync(
            "UPDATE sessions SET play_time = play_time + @playTime, last_sync = @now WHERE id = @Id",
            new { session.Id, playTime, now }, transaction).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
    }

    public async Task RecordErrorAsync(ErrorReport report, long now)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        await connection.ExecuteAsync(
            """
            INSERT INTO errors (rid, player_id, app_id, version, build, record, scene, locate, cver, at)
            VALUES (@RequestId, @PlayerId, @AppId, @Version, @Build, @Record, @Scene, @Locate, @ClientVersion, @now)
            ON CONFLICT (rid) DO NOTHING
            """,
            new
            {
                report.RequestId, report.PlayerId, report.AppId, report.Version, report.Build, report.Record,
                Scene = (long)report.Scene, report.Locate, report.ClientVersion, now,
            }).ConfigureAwait(false);
    }

    public async Task RecordEventAsync(EventReport report, long now)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        await connection.ExecuteAsync(
            """
            INSERT INTO events (rid, player_id, app_id, version, cat, type, value, at)
            VALUES (@RequestId, @PlayerId, @AppId, @Version, @Category, @Type, @Value, @now)
            ON CONFLICT (rid) DO NOTHING
            """,
            new { report.RequestId, report.PlayerId, report.AppId, report.Version, report.Category, report.Type, report.Value, now })
            .ConfigureAwait(false);
    }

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

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
