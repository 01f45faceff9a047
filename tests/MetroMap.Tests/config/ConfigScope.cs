using MetroMap.Engine.Hosting;
using MetroMap.Engine.Prefs;
using tiko;

namespace MetroMap.Tests.Config;

/// <summary>
/// Puts back the process-wide build settings, region configuration, client version and remote switches when a test
/// ends, and builds small fixtures of them. <see cref="WithPrefs"/> starts a runtime with a fresh preference store.
/// </summary>
internal sealed class ConfigScope : IDisposable
{
    private HeadlessHost? host;
    private string? prefsFolder;

    public ConfigScope() => Reset();

    public static MRT_ClientSettings Build(MapRegion region, bool pro = false) => new()
    {
        mapRegion = region,
        pro = pro,
        version = "1.0.0",
        regionSettings = [new RegionSetting { mapRegion = region, version = "2.1.0" }],
        regionSettings_pro = [new RegionSetting { mapRegion = region, version = "3.4.5" }],
    };

    public static void UseBuild(MapRegion region, bool pro = false) => L1_ClientSetting_General.Use(Build(region, pro));

    /// <summary>A configuration of Tokyo (twice: the first wins) and of Paris, whose paid edition has no package.</summary>
    public static void UseRegions() => RegionConfigData.Use(new RegionConfigData
    {
        storeWebHost = "https://store.test/",
        configurations =
        [
            new RegionConfig { region = MapRegion.Tokyo, sceneName = "Map Tokyo", packageName_Android = "test.tokyo" },
            new RegionConfig { region = MapRegion.Tokyo, sceneName = "Second", packageName_Android = "test.second" },
            new RegionConfig { region = MapRegion.Paris, packageName_Android = "test.paris" },
        ],
        configurations_pro =
        [
            new RegionConfig_Pro { region = MapRegion.Tokyo, packageName_Android_Pro = "test.tokyo.pro" },
            new RegionConfig_Pro { region = MapRegion.Paris },
        ],
    });

    public PreferenceStore WithPrefs()
    {
        prefsFolder = Path.Combine(Path.GetTempPath(), "metromap-config-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(16, 16);
        host.Runtime.Preferences = PreferenceStore.Open(prefsFolder, "Test");
        return host.Runtime.Preferences;
    }

    private static void Reset()
    {
        L1_ClientSetting_General.Use(null);
        RegionConfigData.Use(null);
        L1_AppVersion.version = null;
        RemoteSettings_MRT.AssignSettings(null);
        RemoteConf_MRT.AssignSettings(null);
    }

    public void Dispose()
    {
        host?.Dispose();
        if (prefsFolder is not null && Directory.Exists(prefsFolder))
            Directory.Delete(prefsFolder, recursive: true);
        Reset();
    }
}
