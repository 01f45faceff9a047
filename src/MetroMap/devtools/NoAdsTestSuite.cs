using MetroMap.Engine.Logging;

/// <summary>No ads service on this desktop yet: the launch is logged and nothing opens.</summary>
public sealed class NoAdsTestSuite : IAdsTestSuite
{
    public void Launch(string _testBannerUnitId, IReadOnlyList<string> _testDeviceIds, Action<string?> _inspectorOpened) =>
        Log.Info("No ads test tool exists on this desktop: no consent flow, test banner or ads inspector to open");
}
