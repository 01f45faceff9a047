using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Ads;

/// <summary>No ads service in this build: it starts with no ad sources, and its banners never load.</summary>
public sealed class NullAdsService : IAdsService
{
    public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> done)
    {
        Log.Info("Ads: no ads service in this build");
        done(new Dictionary<string, AdapterState>());
    }

    public IBannerView CreateBanner(string adUnitId, BannerPosition position) => new NullBanner(adUnitId);

    private sealed class NullBanner(string adUnitId) : IBannerView
    {
#pragma warning disable CS0067 // A banner that never loads raises nothing.
        public event Action? Loaded;
        public event Action<string>? LoadFailed;
        public event Action? ImpressionRecorded;
        public event Action? Clicked;
        public event Action? FullScreenContentOpened;
        public event Action? FullScreenContentClosed;
#pragma warning restore CS0067

        public string? ResponseInfo => null;

        public void Load() => Log.Info("Ads: no ads service, banner " + adUnitId + " stays empty");

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }
    }
}
