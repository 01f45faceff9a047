namespace MetroMap.Server.Storage;

/// <summary>
/// What the server keeps. Two stores implement it over the same schema: SQLite (the default) and PostgreSQL.
/// Every statement is parameterised; times are Unix seconds (UTC).
/// </summary>
public interface IGameStore : IDisposable
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string Kind { get; }

    /// <summary>Brings the schema up to date; safe to run from several instances at once.</summary>
    Task MigrateAsync();

    /// <summary>
    /// Notes try <paramref name="try"/> of request <paramref name="requestId"/>. False when that try or a later one
    /// of the same request was seen before: a replay.
    /// </summary>
    Task<bool> NoteTryAsync(string requestId, int @try, long now);

    Task<DeviceRow?> FindDeviceAsync(long directType, string directId);

    /// <summary>Makes a player for a new device; none when the device is already registered.</summary>
    Task<DeviceRow?> RegisterDeviceAsync(NewDevice device, long now);

    /// <summary>The device row for a device that logs in to an account, made when absent.</summary>
    Task<DeviceRow> EnsureDeviceAsync(NewDevice device, long now);

    Task<AccountRow?> FindAccountAsync(string email);

    /// <summary>Makes an account player; none when the e-mail is taken.</summary>
    Task<long?> RegisterAccountAsync(string email, string passwordHash, long now);

    /// <summary>
    /// A device login in one write: the registered device, a new session on it and the player's day count; none when
    /// the device is not registered.
    /// </summary>
    Task<(DeviceRow Device, int OlDay)?> OpenDeviceSessionAsync(long directType, string directId, int sessionKey, long now, long expires, long day);

    /// <summary>Opens a session for the player on the device, counts the login day, and returns the player's day count.</summary>
    Task<int> OpenSessionAsync(long playerId, long deviceRowId, int sessionKey, long now, long expires, long day);

    /// <summary>The live session of this exact pair, with its device; none for a forged or stale pair.</summary>
    Task<SessionRow?> FindSessionAsync(long playerId, int sessionKey, long now);

    Task RecordSyncAsync(SessionRow session, int layer, double playTime, long now);

    Task RecordErrorAsync(ErrorReport report, long now);

    Task RecordEventAsync(EventReport report, long now);

    Task<StoreStats> StatsAsync();
}
