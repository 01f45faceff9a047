using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>No banner in this build: the login's banner step is logged and ads count as not shown.</summary>
public sealed class LoggedBannerAds : IBannerAds
{
    public void DelayInitialAd() => Log.Info("DelayInitialAd (no banner in this build)");

    public bool CanDisplayAd() => false;
}
