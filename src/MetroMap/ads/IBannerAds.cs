using MetroMap.Engine.Services;

namespace tiko;

/// <summary>The banner's steps that follow a login: its delayed first show and whether ads may show.</summary>
[DefaultService(typeof(LoggedBannerAds))]
public interface IBannerAds
{
    void DelayInitialAd();

    bool CanDisplayAd();

    /// <summary>Shows the banner again if nothing covers the map (a panel over the map closed).</summary>
    void ToShowAd()
    {
    }

    /// <summary>Hides the banner (a panel over the map opened).</summary>
    void ToCloseAd()
    {
    }
}
