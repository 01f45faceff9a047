/*
 * Carries a session joined to its device, filled by FindSessionAsync's column aliases.
 */
namespace MetroMap.Server.Storage;

public sealed record SessionRow(long Id, long PlayerId, long DeviceRowId, string DirectId, string DeviceId, long Expires);
