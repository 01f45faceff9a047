using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using tiko;

/// <summary>When it starts: the consent flow, then a test banner and the ads inspector, through the ads service's test tools.</summary>
public sealed class Test_MediationTestSuiteLauncher : Component
{
    /// <summary>The banner unit the ads service publishes for tests.</summary>
    public string testBannerUnitId = "metromap-ads-banner-test";

    /// <summary>Devices the ads service treats as test devices, besides this one.</summary>
    public List<string> testDeviceIds = ["SIMULATOR"];

    protected override void OnStarted()
    {
        var devices = new List<string> { L1_SystemCommon.UDID() };
        devices.AddRange(testDeviceIds);
        Runtime.Services.Get<IAdsTestSuite>().Launch(testBannerUnitId, devices, error =>
            Log.Info(error is null ? "opened successfully" : "failed to open " + error));
    }
}
