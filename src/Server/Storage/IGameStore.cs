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

    // Every write names the request's try: it is noted in the write's own transaction, and when that try or a later
    // one of the same request was noted before, the write stores nothing and fails with ReplayedRequestException.

    /// <summary>Notes the try of a request that wrote nothing else, so that its replay is refused too.</summary>
    Task NoteTryAsync(RequestTry request);

    Task<DeviceRow?> FindDeviceAsync(long directType, string directId);

    /// <summary>Makes a player for a new device; none when the device is already registered.</summary>
    Task<DeviceRow?> RegisterDeviceAsync(RequestTry request, NewDevice device, long now);

    Task<AccountRow?> FindAccountAsync(string email);

    /// <summary>
    /// Makes an account player and the device it registered from (kept when the device is known already); none
    /// when the e-mail is taken.
    /// </summary>
    Task<long?> RegisterAccountAsync(RequestTry request, string email, string passwordHash, NewDevice device, long now);

    /// <summary>
    /// A device login in one write: the registered device, a new session on it and the player's day count; none when
    /// the device is not registered.
    /// </summary>
    Task<(DeviceRow Device, int OlDay)?> OpenDeviceSessionAsync(
        RequestTry request, long directType, string directId, int sessionKey, long now, long expires, long day);

    /// <summary>
    /// An account login in one write: the device (made when absent), a session of the player on it and the
    /// player's day count, which it returns.
    /// </summary>
    Task<int> OpenAccountSessionAsync(RequestTry request, NewDevice device, int sessionKey, long now, long expires, long day);

    /// <summary>The live session of this exact pair, with its device; none for a forged or stale pair.</summary>
    Task<SessionRow?> FindSessionAsync(long playerId, int sessionKey, long now);

    Task RecordSyncAsync(RequestTry request, SessionRow session, int layer, double playTime, long now);

    Task RecordErrorAsync(RequestTry request, ErrorReport report, long now);

    Task RecordEventAsync(RequestTry request, EventReport report, long now);

    Task<StoreStats> StatsAsync();
}
