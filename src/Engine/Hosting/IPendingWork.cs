using MetroMap.Engine.Services;

namespace MetroMap.Engine.Hosting;

/// <summary>Work the app has started that a quitting host should let finish: requests still on their way, say.</summary>
[DefaultService(typeof(NoPendingWork))]
public interface IPendingWork
{
    bool HasPendingWork { get; }
}
