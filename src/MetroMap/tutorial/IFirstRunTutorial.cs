using MetroMap.Engine.Services;

namespace tiko;

/// <summary>The first-run tutorial, offered once the map is shown.</summary>
[DefaultService(typeof(NoTutorial))]
public interface IFirstRunTutorial
{
    /// <summary>Starts the map tutorial when it is due; answers whether it started.</summary>
    bool StartIfDue();

    /// <summary>Whether the tutorial is running now: what would interrupt it (a rating prompt) waits.</summary>
    bool IsRunning => false;
}
