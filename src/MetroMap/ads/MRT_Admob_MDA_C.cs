using System.Collections;
using System.Globalization;
using MetroMap.Engine.Ads;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Routines;
using tiko;
using tiko.UI;

/// <summary>
/// Decides whether this user may see ads, starts the ads service once they may, runs the consent flow, and keeps
/// the one banner shown or hidden as dialogs and the settings panel come and go. A failed load sets the banner up
/// again after the long retry wait, without limit.
/// </summary>
public sealed class MRT_Admob_MDA_C : ST<MRT_Admob_MDA_C>, IBannerAds
{
    public float recordTime;
    public bool initialized;
    public bool initialzing;
    public string bannerAdUnitId = "";
    public bool adInitialed;
    public IBannerView? _bannerView;

    private L2_DialogBox_C? dialogBox;

    private IAdsService Ads => Runtime.Services.Get<IAdsService>();

    protected override void OnCreated()
    {
        WakeUp();
        Runtime.Services.Set<IBannerAds>(this);
    }

    protected override void OnStarted()
    {
        DelayInitialAd();
        dialogBox = L2_DialogBox_C.S;
        if (dialogBox is null)
            return;
        dialogBox.displayEvent += ToCloseAd;
        dialogBox.closeEvent += ToShowAd;
    }

    protected override void OnDestroyed()
    {
        if (dialogBox is not null)
        {
            dialogBox.displayEvent -= ToCloseAd;
            dialogBox.closeEvent -= ToShowAd;
        }
        DestroyAd();
        if (Runtime.Services.Find<IBannerAds>() == this)
            Runtime.Services.Remove<IBannerAds>();
    }

    public void DelayInitialAd() => StartRoutine(WaitUntilAllowed());

    // Several of these may wait at once (start-up, each login); the flags make all but the first harmless.
    private IEnumerator WaitUntilAllowed()
    {
        yield return Wait.Seconds(1);
        // What it looks at changes only in frames: an idle window need not wake ten times a second to see it unchanged.
        while (!(Main_C.S is { citySceneInitialed: true } && CanDisplayAd()))
            yield return Wait.Poll(0.1);
        _ = InitializeAdsAsync();
    }

    public bool CanDisplayAd()
    {
        if (MRT_ClientSettings.S?.pro == true)
            return false;
        if ((Main_C.S?.openedTimes ?? 0) >= Conf_General.NotLoginDisplayAd)
            return true;
        return RemoteSettings_MRT.S?.mainSettings is { adOn: true } settings
            && LocalSession_C.S is { } session
            && session.Player.info.olDay >= settings.adOlDays;
    }

    /// <summary>Starts the ads service once; a call while it starts or after it has started answers a task that never ends.</summary>
    public Task<bool> InitializeAdsAsync()
    {
        var done = new TaskCompletionSource<bool>();
        if (initialized || initialzing)
            return done.Task;
        initialzing = true;
        recordTime = (float)Runtime.Clock.Time;
        Ads.Initialize(_ =>
        {
            try
            {
                InitialAd();
                initialized = true;
                done.SetResult(true);
            }
            catch (Exception e)
            {
                L1_Logger_D.Log("!!! Ad Initialization FAILED inside callback: " + e, 5);
                done.SetException(e);
            }
            finally
            {
                initialzing = false;
            }
        });
        return done.Task;
    }

    public void InitialAd()
    {
        var allowed = CanDisplayAd();
        L1_Logger_D.Log(Flag(adInitialed) + " InitialAd: " + Flag(allowed), 5);
        if (adInitialed || !allowed)
            return;
        var adTime = ((float)Runtime.Clock.Time - recordTime).ToString("F2", CultureInfo.InvariantCulture);
        L1_Logger_D.Log("adTime: " + adTime, 5);
        StartRoutine(AdReports.Send(Runtime, nameof(reportCat.adTime), new Hashtable { ["adTime"] = adTime }, 1));
        bannerAdUnitId = RegionConfigData.CurRegionConfig().adBanner_Android;
        if (Admob_ConsentManager.S is not { } consent || consent.consentFlowComplete)
        {
            ConfirmInitialAd();
        }
        else
        {
            // Once only: a set-up that failed here and runs again after a login must not set the banner up twice.
            consent.OnConsentFlowComplete -= ConfirmInitialAd;
            consent.OnConsentFlowComplete += ConfirmInitialAd;
            consent.RequestConsent();
        }
        adInitialed = true;
    }

    public void ConfirmInitialAd() => Ads.Initialize(states =>
    {
        foreach (var (name, state) in states)
            L1_Logger_D.Log("Adapter: " + name + (state == AdapterState.Ready ? " is initialized." : " not ready."), 5);
        L1_Logger_D.Log("The ads service has finished starting.", 5);
        InitialBanner();
    });

    public void InitialBanner()
    {
        if (!IsAlive)
            return;
        if (_bannerView is not null)
            DestroyAd();
        _bannerView = Ads.CreateBanner(bannerAdUnitId, BannerPosition.BottomRight);
        CallLater(nameof(LoadBannerView), 2);
        ListenToAdEvents();
    }

    public void LoadBannerView()
    {
        // Hidden before the load starts, so an ad that arrives at once is not hidden again; it shows when allowed.
        _bannerView?.Hide();
        _bannerView?.Load();
    }

    public void ListenToAdEvents()
    {
        if (_bannerView is not { } banner)
            return;
        banner.Loaded += () =>
        {
            L1_Logger_D.Log("Banner view loaded an ad with response : " + (banner.ResponseInfo ?? "none"), 5);
            ToShowAd();
        };
        banner.LoadFailed += error =>
        {
            L1_Logger_D.Log("Banner view failed to load an ad: " + error, 5);
            CallLater(nameof(InitialBanner), L2_ClientSetting_Web.S?.webRequestRetryLongWait ?? 10);
        };
        banner.ImpressionRecorded += () =>
        {
            Log.Info("Banner view recorded an impression.");
            StartRoutine(AdReports.Send(Runtime, nameof(reportCat.ad), null, 2));
        };
        banner.Clicked += () => Log.Info("Banner view was clicked.");
        banner.FullScreenContentOpened += () => Log.Info("Banner view full screen content opened.");
        banner.FullScreenContentClosed += () => Log.Info("Banner view full screen content closed.");
    }

    /// <summary>Shows the banner unless the settings panel or a dialog covers the map.</summary>
    public void ToShowAd()
    {
        if (AllSettings_Panel.S is { centered: true })
            Show(false);
        else
            Show(L2_DialogBox_C.S is not { centered: true });
    }

    public void ToCloseAd() => Show(false);

    public void Show(bool on)
    {
        L1_Logger_D.Log("Show Ad: " + Flag(on) + " _bannerView: " + Flag(_bannerView is not null), 5);
        if (on)
            _bannerView?.Show();
        else
            _bannerView?.Hide();
    }

    public void DestroyAd()
    {
        if (_bannerView is null)
            return;
        Log.Info("Destroying banner view.");
        _bannerView.Destroy();
        _bannerView = null;
    }

    private static string Flag(bool on) => on ? "True" : "False";
}
