namespace MetroMap.Server.Storage;

/// <summary>
/// Which try of which request a write belongs to, and when it came: the write is noted under it, and a replay of it
/// writes nothing.
/// </summary>
public sealed record RequestTry(string RequestId, int Try, long At);
