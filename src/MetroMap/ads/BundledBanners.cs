using MetroMap.Engine.Assets;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using Newtonsoft.Json;
using tiko;

/// <summary>The banners that ship in the assets, for when the server gives none; damaged entries are logged and left out.</summary>
public static class BundledBanners
{
    public static IReadOnlyList<HouseAd> Load()
    {
        var assets = EngineRuntime.Current?.Assets ?? AssetStore.Default;
        var text = assets.LoadText(BannerSet.AssetName);
        if (text is null)
        {
            Log.Error("No bundled banners: " + BannerSet.AssetName + " is missing");
            return [];
        }
        BannerSet? set;
        try
        {
            set = L1_Json.FromJson<BannerSet>(text);
        }
        catch (JsonException e)
        {
            Log.Error("The bundled banners (" + BannerSet.AssetName + ") are damaged: " + e.Message);
            return [];
        }
        var ads = new List<HouseAd>();
        foreach (var record in set?.banners ?? [])
        {
            if (HouseAdCheck.Check(record, "bundled", out var reason) is { } ad)
                ads.Add(ad);
            // The set serves every city: a banner for another build is no damage.
            else if (reason != HouseAdTarget.OtherBuildReason)
                Log.Error("A bundled banner is refused: " + reason);
        }
        return ads;
    }
}
