using MetroMap.Engine.Services;

namespace MetroMap.Engine.Ads;

/// <summary>
/// The ads service: its start-up and its banners. Callbacks and banner events arrive on the main thread.
/// </summary>
[DefaultService(typeof(NullAdsService))]
public interface IAdsService
{
    /// <summary>Starts the service; <paramref name="done"/> gets the state of each of its ad sources by name.</summary>
    void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> done);

    /// <summary>A hidden banner for the ad unit at that place; it shows nothing until it has loaded and is shown.</summary>
    IBannerView CreateBanner(string adUnitId, BannerPosition position);
}
