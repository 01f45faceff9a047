using MetroMap.Engine.Ads;

/// <summary>
/// The desktop's ads service: house banners that promote our own editions, from the server with a bundled set
/// to fall back on. It has one ad source and needs no start-up.
/// </summary>
public sealed class HouseAds : IAdsService
{
    public const string SourceName = "HouseAds";

    private IReadOnlyList<HouseAd>? bundled;
    private int shown;

    public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> done) =>
        done(new Dictionary<string, AdapterState> { [SourceName] = AdapterState.Ready });

    public IBannerView CreateBanner(string adUnitId, BannerPosition position) => new HouseBanner(this, adUnitId);

    /// <summary>The bundled banners in turn, so each new banner shows the next; null when none may show here.</summary>
    internal HouseAd? NextBundled()
    {
        bundled ??= BundledBanners.Load();
        return bundled.Count == 0 ? null : bundled[shown++ % bundled.Count];
    }
}
