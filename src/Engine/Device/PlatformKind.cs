namespace MetroMap.Engine.Device;

/// <summary>The platform families the app distinguishes; every desktop is <see cref="Others"/>.</summary>
public enum PlatformKind
{
    Others,
    Android,
    IPhone,
}
