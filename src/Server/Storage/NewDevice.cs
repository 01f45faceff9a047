namespace MetroMap.Server.Storage;

/// <summary>A device as the registration and the login describe it; <see cref="Info"/> is the device record's JSON.</summary>
public sealed record NewDevice(long? PlayerId, long DirectType, string DirectId, string DeviceId, string AppId, string Build, string Info);
