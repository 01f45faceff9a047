/*
 * Works out the state of one city's entry, shows the marker for it and acts on a click
 * accordingly. Initialize looks up the region's configuration, fills in the picture and name, and
 * then calls UpdateDisplay, which stores the state. Click only reads that stored state, so it acts
 * on what the last UpdateDisplay found. UpdateInstalled works apart from the state and keeps one
 * preference per region to remember what was reported.
 */
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;

/// <summary>One entry of the city list: the city's picture and name, and a marker of its state.</summary>
public sealed class CitySnap_V : Component
{
    public MapRegion region;
    public Image? cityImg;
    public TextLabel? cityNameText;
    public RegionConfig regionConfig = new();
    public CitySnapState state = CitySnapState.Unknow;
    /// <summary>
    /// Indexed by the number of the state, so CanInstall picks typeObjs[2]; a state past the end
    /// picks no marker.
    /// </summary>
    public SceneObject?[] typeObjs = [];

    private bool initialized;

    protected override void OnStarted() => Initialize();

    protected override void OnEnabled()
    {
        // Before Initialize the configuration may not have been looked up, so there is no package
        // name to check.
        if (initialized)
            UpdateInstalled();
    }

    protected override void OnDestroyed() => L1_tikoLoc.LanChangeEvent -= UpdateText;

    public void Initialize()
    {
        regionConfig = RegionConfigData.GetConfigForRegion(region);
        // The cities' pictures are optional content: a city without one shows the drawn skyline.
        var assets = Runtime.Assets;
        if (cityImg is not null && regionConfig.cityImage.Length > 0 && assets.Exists(regionConfig.cityImage) && regionConfig.CityPicture() is { } picture)
        {
            cityImg.Picture = picture;
            cityImg.Color = SkiaSharp.SKColors.White;
        }
        UpdateText();
        // Matched by the single removal in OnDestroyed, so run Initialize once per component.
        L1_tikoLoc.LanChangeEvent += UpdateText;
        initialized = true;
        UpdateDisplay();
        UpdateInstalled();
    }

    public void UpdateText()
    {
        if (cityNameText is null)
            return;
        cityNameText.Text = L1_tikoLoc.GetText("Vorn/City/" + region);
        cityNameText.Language = L1_tikoLoc.curLan;
    }

    /// <summary>Recomputes the state and the markers; true for this app's city and installed ones.</summary>
    public bool UpdateDisplay()
    {
        // Covers a call that comes before Initialize.
        if (regionConfig == new RegionConfig())
            regionConfig = RegionConfigData.GetConfigForRegion(region);
        // Tested before Installed(), because this app's own map can ship too and would turn the
        // entry into Installed.
        if (region == RegionConfigData.CurRegionConfig().region)
        {
            // This app's city always comes first.
            Owner.SiblingIndex = 0;
            state = CitySnapState.Local;
        }
        else if (Installed())
        {
            // Needs no remote settings, so installed cities are recognised even while those are
            // missing.
            state = CitySnapState.Installed;
        }
        else if (RemoteSettings_MRT.S?.mainSettings is not { } main)
        {
            // Without the remote lists the entry stays as visible as it was and only its markers
            // go.
            state = CitySnapState.Unknow;
            Utlis_Objects_C.DeactiveAllExcept(typeObjs, null);
            return false;
        }
        else
        {
            var name = region.ToString();
            // The first list that holds the name wins: a city in lists 0 and 1 becomes CanInstall,
            // and one in none of the three is hidden.
            state = main.GetCities(0).Contains(name) ? CitySnapState.CanInstall
                : main.GetCities(1).Contains(name) ? CitySnapState.Preorder
                : main.GetCities(2).Contains(name) ? CitySnapState.ComingSoon
                : CitySnapState.Hide;
            if (state == CitySnapState.Hide)
            {
                Owner.SetActive(false);
                return false;
            }
        }
        // Brings back an entry that an earlier call hid, once its city is listed or installed.
        Owner.SetActive(true);
        Utlis_Objects_C.DeactiveAllExcept(typeObjs, (int)state < typeObjs.Length ? typeObjs[(int)state] : null);
        return state is CitySnapState.Local or CitySnapState.Installed;
    }

    public bool Installed() => AppChecker.IsAppInstalled(regionConfig.packageName_Android);

    /// <summary>Reports a city app found installed, once across restarts.</summary>
    public void UpdateInstalled()
    {
        if (region == RegionConfigData.CurRegionConfig().region || !Installed())
            return;
        var key = Conf_Prefs.OtherAppInstalled + region;
        var reported = AppPrefs.GetInt(key, 0);
        L1_Logger_D.Log(region + " UpdateInstalled Rpoerted: " + reported, 5);
        // The flag is stored only when Report answers true, so a report that did not succeed is
        // tried again at the next enabling.
        if (reported == 0 && ReportOtherApp.Report("app", region.ToString(), "install", this))
        {
            AppPrefs.SetInt(key, 1);
            AppPrefs.Save();
        }
    }

    public void Click()
    {
        // ComingSoon, Unknow and Hide have no case, so a click on them does nothing.
        switch (state)
        {
            case CitySnapState.CanInstall:
            case CitySnapState.Preorder:
                ReportOtherApp.Report("app", region.ToString(), "click", this);
                StoreLinks.Open(RegionConfigData.GetStoreLink(region, false), region.ToString());
                break;
            case CitySnapState.Installed:
                if (!Runtime.Services.Get<ICityLauncher>().Launch(region, MRT_ClientSettings.S?.pro == true))
                    L1_Logger_D.LogError("Target app with package name " + regionConfig.packageName_Android + " is not installed.", 5, "");
                break;
            case CitySnapState.Local:
                AllSettings_Cities_C.S?.ClickEnter();
                break;
        }
    }
}
