using MetroMap.Engine.Device;

namespace MetroMap.Tests.ads;

/// <summary>Notes the addresses the app hands to the system's opener instead of opening them.</summary>
internal sealed class RecordingLauncher : ILinkLauncher
{
    public List<string> Opened { get; } = [];

    public bool Launch(string address)
    {
        Opened.Add(address);
        return true;
    }
}
