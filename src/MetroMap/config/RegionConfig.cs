using MetroMap.Engine.Assets;
using MetroMap.Engine.Core;
using SkiaSharp;

/// <summary>One city's app: its map scene, names and ids in the stores, and its advertising ids.</summary>
public sealed record RegionConfig
{
    public MapRegion region;
    public string sceneName = "";
    public string appName = "";
    public string bundleIdentifier_iOS = "";
    public string appId_iOS = "";
    public string packageName_Android = "";
    public string adAppId_iOS = "";
    public string adBanner_iOS = "";
    public string adAppId_Android = "";
    public string adBanner_Android = "";

    /// <summary>Whether the ads ask for the user's consent first in this city's edition.</summary>
    public bool consentRequired = true;

    /// <summary>Asset name of the city's picture in the city list; empty when it has none.</summary>
    public string cityImage = "";

    /// <summary>The developer tools' data of the city, set from its built map; none until the city has one.</summary>
    public RegionDebug? debug;

    /// <summary>The city's picture, or null when it has none or it cannot be loaded.</summary>
    public SKImage? CityPicture() =>
        string.IsNullOrEmpty(cityImage) ? null : (EngineRuntime.Current?.Assets ?? AssetStore.Default).LoadPicture(cityImage);
}
