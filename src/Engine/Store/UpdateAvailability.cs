namespace MetroMap.Engine.Store;

public enum UpdateAvailability
{
    Unknown = 0,
    UpdateNotAvailable,
    UpdateAvailable,
}
