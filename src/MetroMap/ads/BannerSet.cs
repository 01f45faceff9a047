/// <summary>The bundled banners, shown when the server gives none.</summary>
public sealed class BannerSet
{
    public const string AssetName = "Ads/Banners.json";

    public List<BannerRecord?> banners = [];
}
