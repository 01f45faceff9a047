using System.Collections.Concurrent;

namespace MetroMap.Server.Security;

/// <summary>
/// Counts failed checks (session keys, passwords) per key, an address or a player, in a fixed window; a key past
/// its allowance is refused until its window ends, so a 32-bit key or a password cannot be guessed by trying.
/// </summary>
public sealed class FailureLimiter(int allowed, TimeSpan window, TimeProvider clock)
{
    private const int MaxKeys = 100_000;
    private readonly ConcurrentDictionary<string, Counter> counters = new();

    public bool IsBlocked(string key) =>
        counters.TryGetValue(key, out var counter) && counter.Count >= allowed && !Expired(counter);

    public void Fail(string key)
    {
        if (counters.Count > MaxKeys)
            Sweep();
        counters.AddOrUpdate(
            key,
            _ => new Counter(clock.GetUtcNow(), 1),
            (_, old) => Expired(old) ? new Counter(clock.GetUtcNow(), 1) : old with { Count = old.Count + 1 });
    }

    private bool Expired(Counter counter) => clock.GetUtcNow() - counter.Start >= window;

    private void Sweep()
    {
        foreach (var (key, counter) in counters)
        {
            if (Expired(counter))
                counters.TryRemove(key, out _);
        }
    }

    private sealed record Counter(DateTimeOffset Start, int Count);
}
