namespace MetroMap.Engine.Store;

/// <summary>
/// What an update check found: whether a newer version is available, its version and where it is got (an
/// address the service opens; none for the service's own default).
/// </summary>
public sealed record AppUpdateInfo(UpdateAvailability Availability, string AvailableVersionCode, string? UpdateLink = null);
