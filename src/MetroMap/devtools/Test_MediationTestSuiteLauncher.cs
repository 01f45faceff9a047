using MetroMap.Engine.Ads;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using tiko;

/// <summary>
/// When it starts: the consent flow, then a test banner at the bottom right, then the ads service started with
/// the test devices and its inspector opened.
/// </summary>
public sealed class Test_MediationTestSuiteLauncher : Component
{
    /// <summary>The banner unit of the tests.</summary>
    public string testBannerUnitId = "metromap-ads-banner-test";

    /// <summary>Devices the ads treat as test devices, besides this one.</summary>
    public List<string> testDeviceIds = ["SIMULATOR"];

    private Admob_ConsentManager? consent;

    /// <summary>The test banner, once the consent flow has completed.</summary>
    public IBannerView? Banner { get; private set; }

    protected override void OnStarted()
    {
        // A test scene without the main scene runs a consent flow of its own.
        consent = Admob_ConsentManager.S ?? Owner.AddComponent<Admob_ConsentManager>();
        consent.OnConsentFlowComplete += ConsentFlowComplete;
        consent.RequestConsent();
    }

    protected override void OnDestroyed()
    {
        if (consent is not null)
            consent.OnConsentFlowComplete -= ConsentFlowComplete;
        Banner?.Destroy();
    }

    private void ConsentFlowComplete()
    {
        consent!.OnConsentFlowComplete -= ConsentFlowComplete;
        var ads = Runtime.Services.Get<IAdsService>();
        Banner = ads.CreateBanner(testBannerUnitId, BannerPosition.BottomRight);
        Banner.Loaded += Banner.Show;
        Banner.LoadFailed += error => Log.Warning("The test banner did not load: " + error);
        Banner.Load();
        Log.Info("Test devices: " + string.Join(", ", [L1_SystemCommon.UDID(), .. testDeviceIds]));
        ads.Initialize(_ =>
        {
            Log.Info("The ads are initialised");
            Runtime.Services.Get<IAdInspector>().Open(error => Log.Info(error is null ? "opened successfully" : "failed to open: " + error));
        });
    }
}
