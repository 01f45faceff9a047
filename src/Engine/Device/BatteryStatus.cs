namespace MetroMap.Engine.Device;

public enum BatteryStatus
{
    Unknown,
    Discharging,
    Charging,
    Full,
    NotCharging,
}
