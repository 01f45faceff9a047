using MetroMap.Engine.Services;

namespace tiko;

/// <summary>The banner's steps that follow a login: its delayed first show and whether ads may show.</summary>
[DefaultService(typeof(LoggedBannerAds))]
public interface IBannerAds
{
    void DelayInitialAd();

    bool CanDisplayAd();
}
