/*
 * Ties a device's row id and identifiers to one player.
 */
namespace MetroMap.Server.Storage;

public sealed record DeviceRow(long Id, long PlayerId, long DirectType, string DirectId, string DeviceId);
