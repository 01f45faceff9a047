using MetroMap.Engine.Services;

/// <summary>
/// The ads service's test tools: the consent flow, then a test banner and the ads inspector. The ads service
/// provides them; until it does, the default says that this desktop has none.
/// </summary>
[DefaultService(typeof(NoAdsTestSuite))]
public interface IAdsTestSuite
{
    /// <summary>Runs the consent flow, then shows the test banner and opens the inspector, calling back with its error (null when it opened).</summary>
    void Launch(string _testBannerUnitId, IReadOnlyList<string> _testDeviceIds, Action<string?> _inspectorOpened);
}
