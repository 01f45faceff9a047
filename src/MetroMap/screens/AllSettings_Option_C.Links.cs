using MetroMap.Engine.Device;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Text;
using tiko;
using tiko.UI;

public sealed partial class AllSettings_Option_C
{
    public static bool IsBasicNewVersionNotifyNeeded()
    {
        if (RemoteSettings_MRT.S?.mainSettings is not { } main)
            return false;
        try
        {
            return L1_AppVersion.TheClientVersion() < main.TheVersion() && main.versionNotify > 0;
        }
        catch (FormatException e)
        {
            L1_Logger_D.LogError("IsBasicNewVersionNotifyNeeded: " + e.Message, 5, "");
            return false;
        }
    }

    /// <summary>The release notes' key of this build's city, when the text tables hold it.</summary>
    public static string? ReleaseNotesKey()
    {
        var region = MRT_ClientSettings.S?.mapRegion ?? MapRegion.Singapore;
        var key = "Vorn/Release/" + region;
        return L1_tikoLoc.loc.Count > 0 && L1_tikoLoc.loc.GetAt(0).Value.ContainsKey(key) ? key : null;
    }

    public void ClickReleaseNotes()
    {
        if (ReleaseNotesKey() is not { } key)
        {
            Log.Warning("ClickReleaseNotes: the text tables hold no release notes for this city");
            return;
        }
        L2_DialogBox_C.S?.Notify(L1_tikoLoc.GetText(key), L1_tikoLoc.GetText("Vorn/Release/Notes"), null, null, TextAlignment.MiddleCenter);
    }

    /// <summary>The fonts' licence, in its own words in every language.</summary>
    public const string FontsCredit = "Noto Sans, Noto Sans CJK, Noto Sans Thai, Noto Sans Devanagari: SIL Open Font License 1.1";

    /// <summary>The version, then the data credits of every map that ships under its city's name, then the fonts.</summary>
    public static string AboutText()
    {
        var text = new System.Text.StringBuilder();
        var app = RegionConfigData.CurRegionConfig().appName;
        text.Append(app.Length > 0 ? app : "MetroMap").Append(" v. ").Append(L1_AppVersion.ClientVersion()).Append("\n\n").Append(L1_tikoLoc.GetText("UI/About/MapData"));
        foreach (var (region, lines) in MapCredits.Shipped())
        {
            text.Append('\n').Append(L1_tikoLoc.GetText("Vorn/City/" + region)).Append(": ");
            text.Append(lines.Count > 0 ? string.Join("; ", lines) : "-");
        }
        text.Append("\n\n").Append(L1_tikoLoc.GetText("UI/About/Fonts")).Append(": ").Append(FontsCredit);
        return text.ToString();
    }

    public void ClickAbout() =>
        L2_DialogBox_C.S?.Notify(AboutText(), L1_tikoLoc.GetText("UI/Settings/Option/About"), null, null, TextAlignment.MiddleLeft);

    public void ClickProVer() => MRT_OverlayUI.S?.ClickProButton();

    public static void ClickNewVersion() => OpenStorePage();

    public void ClickRateReview() => ClickRateReview_static();

    public static void ClickRateReview_static() => OpenStorePage();

    private static void OpenStorePage() => StoreLinks.Open(RegionConfigData.GetStoreLink(0, false), "this app");

    public void ClickIneternet() => MRT_OverlayUI.S?.ClickIneternet();

    /// <summary>A mail to the support address; the subject is escaped, so no setting can change the address's shape.</summary>
    public void ClickFeedback()
    {
        var settings = MRT_ClientSettings.S;
        var address = settings?.supportMail ?? "";
        if (address.Length == 0)
        {
            Log.Warning("ClickFeedback: no support mail address is set in the build settings");
            return;
        }
        SystemLinks.Open("mailto:" + Uri.EscapeDataString(address).Replace("%40", "@", StringComparison.Ordinal)
            + "?subject=" + Uri.EscapeDataString(settings?.mailSubjectTag ?? "") + "&body=");
    }

    public void ClickResetAllSettings()
    {
        L2_DialogBox_C.S?.Create(L1_tikoLoc.GetText("UI/Settings/Dialogue/ResetAll"), "",
            L2_DialogBox_C.TwoActionsDialog(ConfirmResetAllSettings, () => L2_DialogBox_C.S?.ClickNothing(),
                L1_tikoLoc.GetText("Common/Yes"), L1_tikoLoc.GetText("Common/No")),
            true, TextAlignment.MiddleCenter);
    }

    /// <summary>
    /// Deletes every stored preference and starts the app's scenes again. The main scene is kept across loads, so
    /// it is let go first: otherwise its map scene would be unloaded under it and its options kept.
    /// </summary>
    public void ConfirmResetAllSettings()
    {
        AppPrefs.DeleteAll();
        AppPrefs.Save();
        var scenes = Runtime.Scenes;
        var active = scenes.Active.Name;
        if (L1_UniqueInstanceController.exists.ContainsKey(SceneNames.ClientMain))
            L1_UniqueInstanceController.DestroyInstance(SceneNames.ClientMain);
        scenes.Load(active);
    }

    /// <summary>Deletes every stored preference without starting again.</summary>
    public void ResetAllSettings()
    {
        AppPrefs.DeleteAll();
        AppPrefs.Save();
    }
}
