namespace tiko;

/// <summary>No web client in this build: every report waits, and there is no server directory.</summary>
public sealed class PendingReportChannel : IReportChannel
{
    public bool HasServerDirectory => false;

    public bool TrySendLoadTime(string loadTime) => false;

    public bool TrySendSessionClick() => false;
}
