using MetroMap.Engine.Assets;
using MetroMap.Engine.Core;

/// <summary>
/// Whether an app is installed. On the desktop every city edition ships in the one executable, so a city's app
/// counts as installed exactly when its built map ships beside it; nothing else (the sibling game) is.
/// </summary>
public static class AppChecker
{
    public static bool IsAppInstalled(string identifier)
    {
        if (string.IsNullOrEmpty(identifier) || RegionConfigData.S is not { } data)
            return false;
        foreach (var config in data.configurations)
        {
            if (config.packageName_Android == identifier || config.bundleIdentifier_iOS == identifier)
                return MapShips(config.region);
        }
        foreach (var config in data.configurations_pro)
        {
            if (config.packageName_Android_Pro == identifier || config.bundleIdentifier_iOS_Pro == identifier)
                return MapShips(config.region);
        }
        return false;
    }

    private static bool MapShips(MapRegion region)
    {
        var assets = EngineRuntime.Current?.Assets ?? AssetStore.Default;
        // Listing the folder, unlike looking one name up, does not warn about the maps that are not there.
        return assets.ListFolder(MapAsset.Folder.TrimEnd('/'), "json").Contains(MapAsset.Folder + region);
    }
}
