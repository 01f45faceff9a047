namespace MetroMap.Engine.Device;

/// <summary>The platform families the app distinguishes; Linux and anything unknown is <see cref="Others"/>.</summary>
public enum PlatformKind
{
    Others,
    Android,
    IPhone,
    Windows,
    Mac,
}
