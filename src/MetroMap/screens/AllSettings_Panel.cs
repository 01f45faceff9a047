using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;
using tiko.Web;

/// <summary>
/// The settings panel: three tabs (the city list, the options, the sibling game), the version label, the red dots
/// on the tabs and the tabs hidden while the app is in store review.
/// </summary>
public sealed class AllSettings_Panel : L2_ST_UI_Panel_TapsPanel<AllSettings_Panel>
{
    public const int CitiesTab = 0;
    public const int OptionsTab = 1;
    public const int GameTab = 2;

    public AllSettings_Cities_C? allSettings_Cities_C;
    public TextLabel? versionText;
    public SceneObject?[] redDots = new SceneObject?[3];
    public SceneObject?[] censorTabs = [];

    /// <summary>The label's text as authored; the version is put after it afresh at every opening.</summary>
    private string? authoredVersionText;

    public override void Display(int _defaultTab)
    {
        base.Display(_defaultTab);
        Runtime.Services.Get<IBannerAds>().ToCloseAd();
        UpdateVersion();
        Censor();
        UpdateTabRedDots();
    }

    public override void Off()
    {
        base.Off();
        Runtime.Services.Get<IBannerAds>().ToShowAd();
        AppPrefs.Save();
    }

    public void UpdateVersion()
    {
        if (versionText is null)
            return;
        authoredVersionText ??= versionText.Text;
        var directory = L2_Web_RequestManager_C.S?.ServerDirectory;
        var prefix = L1_ClientSetting_General.S?.env == BuildEnv.production || directory is null ? "v. "
            : directory.mode == ServerMode.InReview ? "ver. "
            : authoredVersionText;
        versionText.Text = prefix + L1_AppVersion.ClientVersion();
    }

    public void Censor()
    {
        var hide = RemoteSettings_MRT.IsReviewOrUnknown();
        foreach (var tab in censorTabs)
            tab?.SetActive(!hide);
    }

    public void UpdateTabRedDots()
    {
        Dot(0, CitiesRedDotOn());
        Dot(1, OptionsRedDotOn());
        Dot(2, GameRedDotOn());
    }

    private void Dot(int index, bool on)
    {
        if (index < redDots.Length)
            redDots[index]?.SetActive(on);
    }

    public bool SettingsMainDotOn() => CitiesRedDotOn() || OptionsRedDotOn() || GameRedDotOn();

    public static bool CitiesRedDotOn() =>
        RemoteSettings_MRT.S?.mainSettings is not null
        && AllSettings_Cities_C.AllCitiesInstalled() < AllSettings_Cities_C.AllDownloadableCitiesCount();

    public static bool OptionsRedDotOn() => PathFinder.IsInternetneeded() || AllSettings_Option_C.IsBasicNewVersionNotifyNeeded();

    public static bool GameRedDotOn() => RemoteSettings_MRT.S?.mainSettings is not null && !AllSettings_Games_C.Installed();
}
