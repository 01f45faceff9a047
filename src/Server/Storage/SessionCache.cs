using System.Collections.Concurrent;

namespace MetroMap.Server.Storage;

/// <summary>
/// Live sessions this instance has already found, so a busy device does not cost a lookup per request. Only found
/// sessions are kept, each until it expires; nothing ends a session early, so another instance cannot make an entry stale.
/// </summary>
public sealed class SessionCache
{
    private const int MaxEntries = 100_000;
    private readonly ConcurrentDictionary<(long Player, int Key), SessionRow> sessions = new();

    public async Task<SessionRow?> FindAsync(IGameStore store, long playerId, int sessionKey, long now)
    {
        if (sessions.TryGetValue((playerId, sessionKey), out var known))
        {
            if (known.Expires > now)
                return known;
            sessions.TryRemove((playerId, sessionKey), out _);
        }
        var found = await store.FindSessionAsync(playerId, sessionKey, now).ConfigureAwait(false);
        if (found is not null)
        {
            if (sessions.Count >= MaxEntries)
                sessions.Clear();
            sessions[(playerId, sessionKey)] = found;
        }
        return found;
    }
}
