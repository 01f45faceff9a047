using MetroMap.Engine.Services;

namespace tiko;

/// <summary>
/// Whether this run is a rider's or a one-shot tool's (the `route` command): a tool run is no start of the app, so it
/// neither counts towards the starts that bring ads and the go-online notice nor is held back by them.
/// </summary>
[DefaultService(typeof(RidersRun))]
public interface IRunKind
{
    bool IsTool { get; }
}
