/*
 * Switches the controls over the map on and off and passes their clicks on to the map, the node
 * selection, the settings panel or the system. OnStarted puts them in their first state; later
 * calls such as ShowTime, ResetBtnOn and AfterLogin change them as the route or login does. The
 * toggle, reset and zoom clicks also raise events for listeners. The time on show is remembered,
 * so a language change can write the label again.
 */
using System.Globalization;
using MetroMap.Engine.Core;
using MetroMap.Engine.Device;
using MetroMap.Engine.Logging;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;

/// <summary>
/// The layer over the map: the route's travel time, the reset and zoom buttons, the marker switch, the settings
/// button with its red dot, the paid-edition button and the go-online button.
/// </summary>
public sealed class MRT_OverlayUI : ST<MRT_OverlayUI>
{
    public SceneObject? timeObject;
    public TextLabel? timeLabel;
    public TextLabel? timeLabel_shadow;
    public SceneObject? optionBtnReddot;
    public SceneObject? proButton;
    public RectBox? btnsTransform;
    public SceneObject?[] mapNodeToggleObjs = [];
    /// <summary>
    /// Both the index of the toggle object on show and the alpha given to the map's nodes: 0 hides
    /// them, 1 shows them in full.
    /// </summary>
    public int mapNodesMode = 1;
    public eventInt? toggleMapEvent;
    public SceneObject? resetBtn;
    public eventHandler? resetEvent;
    public eventInt? clickZoom;
    public SceneObject? internetBtn;
    public MapLegend? legend;

    /// <summary>The time on show, so a language change can write its unit again.</summary>
    private float shownTime = -1;

    protected override void OnStarted()
    {
        L1_tikoLoc.LanChangeEvent += RelabelTime;
        // A time of -1 hides the time, and false leaves the map's grey as it is.
        ShowTime(-1, false);
        UpdateMapNodeToggle(false);
        resetBtn?.SetActive(false);
        ShowProButton();
        SetBtnOffsetForIos();
        optionBtnReddot?.SetActive(false);
        internetBtn?.SetActive(false);
    }

    /// <summary>
    /// The event is static, so without this removal it would hold on to the destroyed overlay and
    /// go on calling it.
    /// </summary>
    protected override void OnDestroyed() => L1_tikoLoc.LanChangeEvent -= RelabelTime;

    private void RelabelTime()
    {
        // Only the unit's text changes with the language, so the grey of the map is not touched.
        if (shownTime > 0)
            ShowTime(shownTime, false);
    }

    /// <summary>
    /// A time of zero or less hides the label; mapAlpha decides whether the map's grey is switched
    /// along with it.
    /// </summary>
    public void ShowTime(float _time, bool mapAlpha)
    {
        shownTime = _time;
        if (_time > 0)
        {
            timeObject?.SetActive(true);
            // Cut toward zero, not rounded: 12.9 shows as 12, and 0.5 shows as 0 with the label
            // still visible.
            var text = ((int)Math.Truncate(_time)).ToString(CultureInfo.InvariantCulture) + " " + L1_tikoLoc.GetText("Mins");
            if (timeLabel_shadow is not null)
                timeLabel_shadow.Text = text;
            if (timeLabel is not null)
                timeLabel.Text = text;
            if (mapAlpha)
                RegionControl_C.S?.MapGrey(true);
        }
        else
        {
            timeObject?.SetActive(false);
            if (mapAlpha)
                RegionControl_C.S?.MapGrey(false);
        }
    }

    public void ResetBtnOn(bool _on) => resetBtn?.SetActive(_on);

    public void UpdateClickIneternetBtn() => internetBtn?.SetActive(PathFinder.IsInternetneeded());

    public void AfterLogin() => optionBtnReddot?.SetActive(Runtime.Services.Get<ISettingsPanel>().DotDue);

    private void UpdateMapNodeToggle(bool _updateAlpha)
    {
        // A mode outside the array picks no object instead of failing.
        var shown = mapNodesMode >= 0 && mapNodesMode < mapNodeToggleObjs.Length ? mapNodeToggleObjs[mapNodesMode] : null;
        Utlis_Objects_C.DeactiveAllExcept(mapNodeToggleObjs, shown);
        // Skipped at start, so the group keeps its own alpha until the first toggle.
        if (_updateAlpha && RegionControl_C.S?.regionData?.nodesGroup is { } group)
            group.Alpha = mapNodesMode;
    }

    public void ClickToggleMapNode()
    {
        mapNodesMode = mapNodesMode == 0 ? 1 : 0;
        // Listeners get the new mode before the toggle objects and the nodes' alpha change.
        toggleMapEvent?.Invoke(mapNodesMode);
        UpdateMapNodeToggle(true);
    }

    public void ClickReset()
    {
        AllNodes_C.S?.Reset(true);
        resetBtn?.SetActive(false);
        // Raised last, so listeners run after the selection is reset and the button is hidden.
        resetEvent?.Invoke();
    }

    public void ClickZoom(float _val)
    {
        RegionControl_C.S?.regionData?.moveCamera?.ClickChangeZoom(_val);
        // The camera gets the exact value but listeners only its whole part: 0.5 reaches them as 0
        // and -1.5 as -1.
        clickZoom?.Invoke((int)Math.Truncate(_val));
    }

    public void ClickLegend() => legend?.Toggle();

    public void ClickSettings()
    {
        Runtime.Services.Get<ISettingsPanel>().Open(-1);
        // The dot goes out on opening, whatever DotDue says; the next AfterLogin asks again.
        optionBtnReddot?.SetActive(false);
    }

    private void ShowProButton()
    {
        var settings = MRT_ClientSettings.S;
        var region = settings?.mapRegion ?? MapRegion.Singapore;
        var record = RegionConfigData.GetConfigForRegion_Pro(region);
        // Missing settings fail the pattern too, so the button shows only in a known free edition
        // whose city has a paid record that is not blank.
        proButton?.SetActive(settings is { pro: false } && record != new RegionConfig_Pro());
    }

    public void ClickProButton()
    {
        // The same fallback city as in ShowProButton, so the link belongs to the record checked
        // there.
        var region = MRT_ClientSettings.S?.mapRegion ?? MapRegion.Singapore;
        SystemLinks.Open(RegionConfigData.GetConfigForRegion_Pro(region).GetProVerLink());
    }

    private void SetBtnOffsetForIos()
    {
        if (DeviceInfo.PlatformKind == PlatformKind.IPhone)
            btnsTransform.SetBottom(50);
    }

    public void ClickIneternetBtn()
    {
        var body = L1_tikoLoc.GetText("UI/Settings/Dialogue/Internet");
        // ClickIneternet is handed to the dialog as its action and is not run here.
        Runtime.Services.Get<IDialogs>().ShowInternetDialog(body, ClickIneternet);
    }

    /// <summary>Opens the system's settings page of this app so the user can let it use the network (Android only).</summary>
    public void ClickIneternet()
    {
        if (!L1_Android.Bridge.IsAndroid)
        {
            Log.Info("Not Android: this desktop has no app settings page to open; connect to a network to go online.");
            return;
        }
        L1_Android.OpenAppDetailsSettings();
    }
}
