/*
 * Keeps the city tab's "installed/available" counter and the stored flag that says whether every
 * city is installed. Display runs UpdateAllCities, which needs the remote settings: it logs
 * unknown city names, refreshes the entries while counting them, then writes the label and the
 * preference.
 */
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko;

/// <summary>The city-list tab: one entry per city and the counter of installed city apps.</summary>
public sealed class AllSettings_Cities_C : ST<AllSettings_Cities_C>
{
    public SceneObject? allCountObj;
    public TextLabel? allCountText;
    public List<CitySnap_V> allCities = [];

    protected override void OnCreated() => Initialize();

    private void Initialize()
    {
        WakeUp();
        // The counter stays hidden until remote settings arrive and UpdateAllCities shows it.
        allCountObj?.SetActive(false);
    }

    public void Display() => UpdateAllCities();

    public void UpdateAllCities()
    {
        if (RemoteSettings_MRT.S?.mainSettings is { } main)
        {
            ReportUnknownNames(main);
            var installed = AllCitiesInstalled();
            var available = AllDownloadableCitiesCount();
            allCountObj?.SetActive(true);
            if (allCountText is not null)
                allCountText.Text = installed + "/" + available;
            // Stores 1 once the count reaches the total: 3/5 gives 0 and 5/5 gives 1. An empty
            // list gives 0/0, which also stores 1.
            AppPrefs.SetInt(Conf_Prefs.AllDownload, installed >= available ? 1 : 0);
            AppPrefs.Save();
        }
        L1_Logger_D.Log("UpdateAllCities: " + (allCountText?.Text ?? ""), 5);
    }

    /// <summary>A name the server lists that is no city of this app shows nowhere; say so, so the lists can be mended.</summary>
    private static void ReportUnknownNames(MainSettings main)
    {
        for (var list = 0; list < 3; list++)
        {
            foreach (var name in main.GetCities(list))
            {
                // Enum.TryParse also accepts numeric text such as "7", so names that parse as
                // integers are reported too.
                if (!Enum.TryParse<MapRegion>(name, ignoreCase: false, out _) || int.TryParse(name, out _))
                    MetroMap.Engine.Logging.Log.Warning("UpdateAllCities: the server's city list " + list + " names an unknown city '" + name + "'; it is left out");
            }
        }
    }

    public static int AllCitiesInstalled()
    {
        var count = 0;
        foreach (var city in S?.allCities ?? [])
        {
            // UpdateDisplay both refreshes the entry and tells whether it counts; entries no
            // longer alive are skipped before it is called.
            if (city.IsAlive && city.UpdateDisplay())
                count++;
        }
        return count;
    }

    public static int AllDownloadableCitiesCount() => RemoteSettings_MRT.S?.mainSettings?.GetCities(0).Count ?? 0;

    public void ClickEnter() => AllSettings_Panel.S?.Off();
}
