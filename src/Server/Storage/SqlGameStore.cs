using System.Data.Common;
using Dapper;

namespace MetroMap.Server.Storage;

/// <summary>
/// The store over any SQL database that speaks the common dialect of SQLite and PostgreSQL (upserts with
/// ON CONFLICT, RETURNING). Writes go through a group committer and bind their parameters themselves, so a store may
/// keep their commands prepared; reads go through Dapper. A subclass opens connections and names what differs.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    private const long TryMemorySeconds = 24 * 3600;
    /// <summary>How many writes apart old tries are forgotten.</summary>
    internal int PruneEvery { get; set; } = 4096;

    private const string DeviceColumns =
        "id AS Id, player_id AS PlayerId, direct_type AS DirectType, direct_id AS DirectId, device_id AS DeviceId";

    private const int MaxCountedDays = 100_000;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, (long Day, int OlDay)> countedDays = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(long Type, string Id), KnownDeviceRow> knownDevices = new();
    private int knownDeviceCount;

    private GroupCommitter? committer;
    private int triesSincePrune;

    public abstract string Kind { get; }

    /// <summary>The column type of an auto-numbered primary key.</summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>How many transactions may be written at once.</summary>
    protected abstract int Writers { get; }

    /// <summary>Whether the driver's calls complete on the calling thread, so each writer is given a thread of its own.</summary>
    protected virtual bool WritesOnCallingThread => false;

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

    /// <summary>
    /// A command for one statement of a write, on the writer's connection; given back with <see cref="Release"/>.
    /// A store whose writer connection lives on may keep its commands prepared between writes.
    /// </summary>
    protected virtual DbCommand Command(DbConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    protected virtual void Release(DbCommand command) => command.Dispose();

    /// <summary>
    /// Runs a write in a shared transaction under its request's try, noted first: a replayed try runs nothing and
    /// fails only its own request, after the commit.
    /// </summary>
    private Task<T> WriteAsync<T>(RequestTry request, Func<DbConnection, DbTransaction, Task<T>> work) =>
        WriteNotingAsync(request, async (connection, transaction) =>
            await NoteTryAsync(connection, transaction, request).ConfigureAwait(false)
                ? (true, await work(connection, transaction).ConfigureAwait(false))
                : (false, default(T)!));

    /// <summary>A write whose own statements note its try and tell whether it was fresh; see <see cref="WriteAsync"/>.</summary>
    /// <param name="prune">Whether this write forgets old tries; none means when its turn comes (<see cref="PruneDue"/>).</param>
    private async Task<T> WriteNotingAsync<T>(
        RequestTry request, Func<DbConnection, DbTransaction, Task<(bool Fresh, T Value)>> work, bool? prune = null)
    {
        var current = Volatile.Read(ref committer);
        if (current is null)
        {
            var made = new GroupCommitter(WriterAsync, Writers, WritesOnCallingThread);
            current = Interlocked.CompareExchange(ref committer, made, null) ?? made;
            if (!ReferenceEquals(current, made))
                await made.DisposeAsync().ConfigureAwait(false);
        }
        prune ??= PruneDue();
        var (fresh, result) = await current.RunAsync(async (connection, transaction) =>
        {
            if (prune.Value)
                await ExecuteAsync(connection, transaction, "DELETE FROM request_tries WHERE at < @before", ("before", request.At - TryMemorySeconds))
                    .ConfigureAwait(false);
            return await work(connection, transaction).ConfigureAwait(false);
        }).ConfigureAwait(false);
        return fresh ? result : throw new ReplayedRequestException(request);
    }

    /// <summary>
    /// Whether this write is the one in every few thousand that forgets tries older than a day. Asked once per write:
    /// a write it picks must then prune, or the turn passes unused.
    /// </summary>
    protected bool PruneDue() => Interlocked.Increment(ref triesSincePrune) % PruneEvery == 0;

    /// <summary>The statement that notes a try; it changes a row only for a try newer than any noted.</summary>
    protected const string NoteTry =
        """
        INSERT INTO request_tries (rid, last_try, at) VALUES (@rid, @try, @at)
        ON CONFLICT (rid) DO UPDATE SET last_try = excluded.last_try, at = excluded.at
        WHERE request_tries.last_try < excluded.last_try
        """;

    /// <summary>The parameters of <see cref="NoteTry"/>.</summary>
    protected static (string Name, object? Value)[] TryParameters(RequestTry request) =>
        [("rid", request.RequestId), ("try", (long)request.Try), ("at", request.At)];

    public Task NoteTryAsync(RequestTry request) => WriteAsync(request, (_, _) => Task.FromResult(true));

    /// <summary>False when this try or a later one of the request was noted before: a replay.</summary>
    private async Task<bool> NoteTryAsync(DbConnection connection, DbTransaction transaction, RequestTry request) =>
        await ExecuteAsync(connection, transaction, NoteTry, TryParameters(request)).ConfigureAwait(false) == 1;

    protected DbCommand Bind(DbConnection connection, DbTransaction? transaction, string sql, (string Name, object? Value)[] values)
    {
        var command = Command(connection, sql);
        command.Transaction = transaction;
        if (command.Parameters.Count != values.Length)
        {
            command.Parameters.Clear();
            foreach (var (name, value) in values)
            {
                var parameter = command.CreateParameter();
                // Named as the statement writes it: SQLite then finds it at the first lookup instead of trying prefixes.
                parameter.ParameterName = "@" + name;
                parameter.Value = value ?? DBNull.Value;
                command.Parameters.Add(parameter);
            }
        }
        else
        {
            for (var i = 0; i < values.Length; i++)
                command.Parameters[i].Value = values[i].Value ?? DBNull.Value;
        }
        return command;
    }

    protected async Task<int> ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, params (string Name, object? Value)[] values)
    {
        var command = Bind(connection, transaction, sql, values);
        try
        {
            return await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        finally
        {
            Release(command);
        }
    }

    protected async Task<long?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] values)
    {
        var command = Bind(connection, transaction, sql, values);
        try
        {
            return await command.ExecuteScalarAsync().ConfigureAwait(false) is { } value and not DBNull
                ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)
                : null;
        }
        finally
        {
            Release(command);
        }
    }

    /// <summary>The first row of a statement that names <see cref="DeviceColumns"/>, in their order; none without rows.</summary>
    private async Task<DeviceRow?> DeviceAsync(DbConnection connection, DbTransaction transaction, string sql, params (string Name, object? Value)[] values)
    {
        var command = Bind(connection, transaction, sql, values);
        try
        {
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            return await reader.ReadAsync().ConfigureAwait(false)
                ? new DeviceRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetString(3), reader.GetString(4))
                : null;
        }
        finally
        {
            Release(command);
        }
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

    public async Task<DeviceRow?> FindDeviceAsync(long directType, string directId)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<DeviceRow>(
            $"SELECT {DeviceColumns} FROM devices WHERE direct_type = @directType AND direct_id = @directId",
            new { directType, directId }).ConfigureAwait(false);
    }

    public Task<DeviceRow?> RegisterDeviceAsync(RequestTry request, NewDevice device, long now) => WriteAsync(request, async (connection, transaction) =>
    {
        // A device already registered leaves a player without devices behind otherwise; ask first.
        if (await FindDeviceAsync(connection, transaction, device).ConfigureAwait(false) is not null)
            return null;
        var playerId = await ScalarAsync(connection, transaction, "INSERT INTO players (created_at) VALUES (@now) RETURNING id", ("now", now))
            .ConfigureAwait(false);
        // Registered by another instance meanwhile: failing the batch runs this write again alone, which then finds it.
        return await InsertDeviceAsync(connection, transaction, device with { PlayerId = playerId }, now).ConfigureAwait(false)
            ?? throw new InvalidOperationException("The device was registered at the same time.");
    });

    private async Task<DeviceRow> EnsureDeviceAsync(DbConnection connection, DbTransaction transaction, NewDevice device, long now) =>
        await FindDeviceAsync(connection, transaction, device).ConfigureAwait(false)
        ?? await InsertDeviceAsync(connection, transaction, device, now).ConfigureAwait(false)
        ?? throw new InvalidOperationException("The device could be neither found nor added.");

    private Task<DeviceRow?> FindDeviceAsync(DbConnection connection, DbTransaction transaction, NewDevice device) =>
        DeviceAsync(
            connection, transaction,
            $"SELECT {DeviceColumns} FROM devices WHERE direct_type = @directType AND direct_id = @directId",
            ("directType", device.DirectType), ("directId", device.DirectId));

    private Task<DeviceRow?> InsertDeviceAsync(DbConnection connection, DbTransaction transaction, NewDevice device, long now) =>
        DeviceAsync(
            connection, transaction,
            $"""
            INSERT INTO devices (player_id, direct_type, direct_id, device_id, app_id, build, info, created_at, last_seen)
            VALUES (@playerId, @directType, @directId, @deviceId, @appId, @build, @info, @now, @now)
            ON CONFLICT (direct_type, direct_id) DO NOTHING
            RETURNING {DeviceColumns}
            """,
            ("playerId", device.PlayerId), ("directType", device.DirectType), ("directId", device.DirectId), ("deviceId", device.DeviceId),
            ("appId", device.AppId), ("build", device.Build), ("info", device.Info), ("now", now));

    public async Task<AccountRow?> FindAccountAsync(string email)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<AccountRow>(
            "SELECT id AS PlayerId, email AS Email, pwd_hash AS PasswordHash FROM players WHERE email = @email",
            new { email }).ConfigureAwait(false);
    }

    public Task<long?> RegisterAccountAsync(RequestTry request, string email, string passwordHash, NewDevice device, long now) =>
        WriteAsync(request, async (connection, transaction) =>
        {
            var playerId = await ScalarAsync(
                connection, transaction,
                "INSERT INTO players (email, pwd_hash, created_at) VALUES (@email, @passwordHash, @now) ON CONFLICT (email) DO NOTHING RETURNING id",
                ("email", email), ("passwordHash", passwordHash), ("now", now)).ConfigureAwait(false);
            if (playerId is not null)
                await EnsureDeviceAsync(connection, transaction, device with { PlayerId = playerId }, now).ConfigureAwait(false);
            return playerId;
        });

    public virtual Task<(DeviceRow Device, int OlDay)?> OpenDeviceSessionAsync(
        RequestTry request, long directType, string directId, int sessionKey, long now, long expires, long day) =>
        OpenDeviceSessionAsync(request, directType, directId, sessionKey, now, expires, day, PruneDue());

    /// <summary>A device login in the shared transactions; <paramref name="prune"/> as <see cref="WriteNotingAsync"/> takes it.</summary>
    protected async Task<(DeviceRow Device, int OlDay)?> OpenDeviceSessionAsync(
        RequestTry request, long directType, string directId, int sessionKey, long now, long expires, long day, bool prune)
    {
        var known = KnownDevice(directType, directId);
        var opened = await WriteNotingAsync<(DeviceRow Device, int OlDay, bool Counted)?>(request, async (connection, transaction) =>
        {
            if (!await NoteTryAsync(connection, transaction, request).ConfigureAwait(false))
                return (false, null);
            DeviceRow? device;
            if (known is not null)
            {
                device = known.Row;
                if (known.LastSeen < now)
                    await ExecuteAsync(connection, transaction, MarkSeen, ("now", now), ("id", device.Id)).ConfigureAwait(false);
            }
            else
            {
                // Found and marked seen in one statement: the login holds the single writer for as few steps as it can.
                device = await DeviceAsync(
                    connection, transaction,
                    $"UPDATE devices SET last_seen = @now WHERE direct_type = @directType AND direct_id = @directId RETURNING {DeviceColumns}",
                    ("now", now), ("directType", directType), ("directId", directId)).ConfigureAwait(false);
                if (device is null)
                    return (true, null);
            }
            await InsertSessionAsync(connection, transaction, device.PlayerId, device.Id, sessionKey, now, expires).ConfigureAwait(false);
            var (olDay, counted) = await CountDayAsync(connection, transaction, device.PlayerId, day).ConfigureAwait(false);
            return (true, (device, olDay, counted));
        }, prune).ConfigureAwait(false);
        if (opened is not var (found, days, counted))
            return null;
        if (known is null || known.LastSeen < now)
            RememberDevice(found, now);
        RememberDay(found.PlayerId, day, days, counted);
        return (found, days);
    }

    /// <summary>Marks a known device seen; a later mark (another instance's) is kept.</summary>
    protected const string MarkSeen = "UPDATE devices SET last_seen = @now WHERE id = @id AND last_seen < @now";

    /// <summary>
    /// A device this instance has logged in before, and the last second it marked it seen. A device's row changes
    /// only in when it was last seen and is never removed, so what was found stays true; a login then marks it
    /// only in a new second, and does not look it up.
    /// </summary>
    protected KnownDeviceRow? KnownDevice(long directType, string directId) =>
        knownDevices.TryGetValue((directType, directId), out var known) ? known : null;

    // Only once the write is committed, like the day counts.
    protected void RememberDevice(DeviceRow device, long seen)
    {
        // The dictionary's count takes all its locks; the count of devices added is kept beside it.
        if (!knownDevices.ContainsKey((device.DirectType, device.DirectId)) && Interlocked.Increment(ref knownDeviceCount) > MaxCountedDays)
        {
            knownDevices.Clear();
            Interlocked.Exchange(ref knownDeviceCount, 0);
        }
        knownDevices.AddOrUpdate(
            (device.DirectType, device.DirectId),
            static (_, made) => made,
            static (_, old, made) => old.LastSeen >= made.LastSeen ? old : made,
            new KnownDeviceRow(device, seen));
    }

    /// <summary>A device's row as this instance knows it, with the last second it marked it seen.</summary>
    protected sealed record KnownDeviceRow(DeviceRow Row, long LastSeen);

    public async Task<int> OpenAccountSessionAsync(RequestTry request, NewDevice device, int sessionKey, long now, long expires, long day)
    {
        var playerId = device.PlayerId ?? throw new ArgumentException("An account login names its player.", nameof(device));
        var (olDay, counted) = await WriteAsync(request, async (connection, transaction) =>
        {
            var row = await EnsureDeviceAsync(connection, transaction, device, now).ConfigureAwait(false);
            await ExecuteAsync(connection, transaction, "UPDATE devices SET last_seen = @now WHERE id = @id", ("now", now), ("id", row.Id))
                .ConfigureAwait(false);
            await InsertSessionAsync(connection, transaction, playerId, row.Id, sessionKey, now, expires).ConfigureAwait(false);
            return await CountDayAsync(connection, transaction, playerId, day).ConfigureAwait(false);
        }).ConfigureAwait(false);
        RememberDay(playerId, day, olDay, counted);
        return olDay;
    }

    private Task<int> InsertSessionAsync(
        DbConnection connection, DbTransaction transaction, long playerId, long deviceRowId, int sessionKey, long now, long expires) =>
        ExecuteAsync(
            connection, transaction,
            """
            INSERT INTO sessions (player_id, device_row_id, skey, created_at, expires_at)
            VALUES (@playerId, @deviceRowId, @sessionKey, @now, @expires)
            """,
            ("playerId", playerId), ("deviceRowId", deviceRowId), ("sessionKey", (long)sessionKey), ("now", now), ("expires", expires));

    /// <summary>The player's day count when this instance has counted <paramref name="day"/> already.</summary>
    protected int? KnownDay(long playerId, long day) =>
        countedDays.TryGetValue(playerId, out var known) && known.Day == day ? known.OlDay : null;

    /// <summary>The player's day count with a login on <paramref name="day"/>: counted once a day, known without a write after that.</summary>
    private async Task<(int OlDay, bool Counted)> CountDayAsync(DbConnection connection, DbTransaction transaction, long playerId, long day)
    {
        if (KnownDay(playerId, day) is { } known)
            return (known, false);
        // A new day of the player's counts once; any other login only reads the count.
        var olDay = await ScalarAsync(
            connection, transaction,
            """
            UPDATE players SET ol_day = ol_day + CASE WHEN last_day < @day THEN 1 ELSE 0 END,
                               last_day = CASE WHEN last_day < @day THEN @day ELSE last_day END
            WHERE id = @playerId RETURNING ol_day
            """,
            ("day", day), ("playerId", playerId)).ConfigureAwait(false);
        return ((int)(olDay ?? 0), true);
    }

    // Only once the write is committed: a rolled-back count must be counted again. Another instance can only
    // count the same day once more, which the stored day prevents, so a remembered count stays true all day.
    protected void RememberDay(long playerId, long day, int olDay, bool counted)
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

    public Task RecordSyncAsync(RequestTry request, SessionRow session, int layer, double playTime, long now) =>
        WriteAsync(request, async (connection, transaction) =>
        {
            await ExecuteAsync(
                connection, transaction,
                "INSERT INTO syncs (session_id, player_id, layer, play_time, at) VALUES (@id, @playerId, @layer, @playTime, @now)",
                ("id", session.Id), ("playerId", session.PlayerId), ("layer", (long)layer), ("playTime", playTime), ("now", now))
                .ConfigureAwait(false);
            return await ExecuteAsync(
                connection, transaction,
                "UPDATE sessions SET play_time = play_time + @playTime, last_sync = @now WHERE id = @id",
                ("playTime", playTime), ("now", now), ("id", session.Id)).ConfigureAwait(false);
        });

    public Task RecordErrorAsync(RequestTry request, ErrorReport report, long now) => WriteAsync(request, (connection, transaction) =>
        ExecuteAsync(
            connection, transaction,
            """
            INSERT INTO errors (rid, player_id, app_id, version, build, record, scene, locate, cver, at)
            VALUES (@rid, @playerId, @appId, @version, @build, @record, @scene, @locate, @cver, @now)
            ON CONFLICT (rid) DO NOTHING
            """,
            ("rid", report.RequestId), ("playerId", report.PlayerId), ("appId", report.AppId), ("version", report.Version),
            ("build", report.Build), ("record", report.Record), ("scene", (long)report.Scene), ("locate", report.Locate),
            ("cver", report.ClientVersion), ("now", now)));

    public virtual Task RecordEventAsync(RequestTry request, EventReport report, long now) => RecordEventAsync(request, report, now, PruneDue());

    /// <summary>An event in the shared transactions; <paramref name="prune"/> as <see cref="WriteNotingAsync"/> takes it.</summary>
    protected Task RecordEventAsync(RequestTry request, EventReport report, long now, bool prune) =>
        WriteNotingAsync(request, async (connection, transaction) =>
            (await NoteEventAsync(connection, transaction, request, report, now).ConfigureAwait(false), true), prune);

    /// <summary>An event's try noted and the event stored once: whether the try was fresh.</summary>
    private async Task<bool> NoteEventAsync(DbConnection connection, DbTransaction transaction, RequestTry request, EventReport report, long now)
    {
        if (!await NoteTryAsync(connection, transaction, request).ConfigureAwait(false))
            return false;
        await ExecuteAsync(
            connection, transaction,
            """
            INSERT INTO events (rid, player_id, app_id, version, cat, type, value, at)
            VALUES (@rid, @playerId, @appId, @version, @cat, @type, @value, @now)
            ON CONFLICT (rid) DO NOTHING
            """,
            EventParameters(report, now)).ConfigureAwait(false);
        return true;
    }

    /// <summary>The parameters of an event's row; "rid" is the request's id, as in <see cref="TryParameters"/>.</summary>
    protected static (string Name, object? Value)[] EventParameters(EventReport report, long now) =>
    [
        ("rid", report.RequestId), ("playerId", report.PlayerId), ("appId", report.AppId), ("version", report.Version),
        ("cat", report.Category), ("type", report.Type), ("value", report.Value), ("now", now),
    ];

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
