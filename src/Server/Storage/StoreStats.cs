namespace MetroMap.Server.Storage;

/// <summary>Counts for <c>metromap-server stats</c>; days are UTC day numbers since 1970-01-01.</summary>
public sealed record StoreStats(long Devices, long Players, long Sessions, long Syncs, long Errors, IReadOnlyList<EventCount> Events);
