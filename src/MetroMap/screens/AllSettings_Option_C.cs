using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;

/// <summary>
/// The options tab: language, interface volume, dark theme, release notes, the store links, the feedback mail and
/// the reset of all settings.
/// </summary>
public sealed partial class AllSettings_Option_C : ST<AllSettings_Option_C>
{
    public SceneObject? releaseNotesBtn;
    public SceneObject? newVersionBtn;
    public SceneObject? internetBtn;
    public HorizontalSelector? selector_language;
    public SceneObject? proButton;
    public Slider? slider_ui;
    public SceneObject? darkThemeObj;
    public OnOffSwitch? switch_darkTheme;

    protected override void OnCreated()
    {
        WakeUp();
        // The widgets' events are bound here, as the scene binds them.
        if (selector_language is not null)
            selector_language.Changed += ChangeLanguage;
        if (slider_ui is not null)
            slider_ui.Changed += ChangeVolumeUI;
        if (switch_darkTheme?.toggle is { } toggle)
            toggle.Changed += ChangeDarkTheme;
    }

    protected override void OnStarted()
    {
        InitializeLanguage();
        InitializeSound();
        L1_tikoLoc.LanChangeEvent += UpdateText;
        InitializeDarkTheme();
        ShowProButton();
    }

    protected override void OnDestroyed() => L1_tikoLoc.LanChangeEvent -= UpdateText;

    /// <summary>Refreshes which buttons the tab shows; sent each time the tab is shown.</summary>
    public void Display()
    {
        newVersionBtn?.SetActive(false);
        internetBtn?.SetActive(false);
        newVersionBtn?.SetActive(IsBasicNewVersionNotifyNeeded());
        internetBtn?.SetActive(PathFinder.IsInternetneeded());
        var notes = ReleaseNotesKey() is not null;
        releaseNotesBtn?.SetActive(notes);
        if (!notes && !releaseNotesMissingLogged)
        {
            releaseNotesMissingLogged = true;
            MetroMap.Engine.Logging.Log.Info("No release notes for this city in the text tables: the release-notes button stays hidden");
        }
    }

    private bool releaseNotesMissingLogged;

    public void InitializeLanguage()
    {
        if (selector_language is null)
            return;
        selector_language.items.Clear();
        foreach (var code in L1_tikoLoc.lanCodes)
            selector_language.CreateNewItem(L1_tikoLoc.GetText("Lan", code), code);
        var at = Math.Max(0, Array.IndexOf(L1_tikoLoc.lanCodes, L1_tikoLoc.curLan));
        selector_language.defaultIndex = at;
        selector_language.index = at;
        selector_language.UpdateUI();
        RegionControl_C.S?.regionData?.UpdateLanguageMap(L1_tikoLoc.curLan);
    }

    public void InitializeSound()
    {
        if (slider_ui is null)
            return;
        slider_ui.SetValueWithoutNotify(MRT_Settings.Volume_UI());
        L1_SimpleAudio.S?.SetVolume(slider_ui.Value, 0);
    }

    public void InitializeDarkTheme()
    {
        if (!MRT_Settings.DarkThemePossible())
        {
            darkThemeObj?.SetActive(false);
            return;
        }
        darkThemeObj?.SetActive(true);
        if (MRT_Settings.IsDarkTheme())
            switch_darkTheme?.SetWithoutNotify(true);
    }

    public void ShowProButton()
    {
        var settings = MRT_ClientSettings.S;
        var region = settings?.mapRegion ?? MapRegion.Singapore;
        proButton?.SetActive(settings is { pro: false } && RegionConfigData.GetConfigForRegion_Pro(region) != new RegionConfig_Pro());
    }

    /// <summary>The labels of the tab refresh themselves; nothing else follows the language.</summary>
    public void UpdateText() { }

    /// <summary>Applies the stored options to the map and the sounds at start-up, before the panel was ever opened.</summary>
    public static void InitialOptions()
    {
        Theme.IsDark = MRT_Settings.IsDarkTheme();
        if (RegionControl_C.S?.regionData is not { } map)
            return;
        map.SetAsDarkTheme(MRT_Settings.IsDarkTheme());
        map.UpdateLanguageMap(L1_tikoLoc.curLan);
        L1_SimpleAudio.S?.SetVolume(MRT_Settings.Volume_UI(), 0);
    }

    public void ChangeLanguage(int index)
    {
        if (index < 0 || index >= L1_tikoLoc.lanCodes.Length)
            return;
        var code = L1_tikoLoc.lanCodes[index];
        L1_tikoLoc.ChangeLan(code);
        RegionControl_C.S?.regionData?.UpdateLanguageMap(code);
    }

    public void ChangeVolumeUI(float val)
    {
        // A drag sets it every frame; the store is written when the panel closes (and when the app ends).
        AppPrefs.SetFloat(Conf_Prefs.Setting_UIVol, val);
        L1_SimpleAudio.S?.SetVolume(val, 0);
    }

    public void ChangeDarkTheme(bool on)
    {
        L1_Logger_D.Log("ChangeDarkTheme: " + (on ? "True" : "False"), 5);
        AppPrefs.SetInt(Conf_Prefs.IsDarkTheme, on ? 1 : 0);
        AppPrefs.Save();
        RegionControl_C.S?.regionData?.SetAsDarkTheme(on);
        Theme.IsDark = on;
    }
}
