using System.Collections;
using MetroMap.Engine.Ads;
using MetroMap.Engine.Device;
using tiko;

namespace MetroMap.Tests.ads;

/// <summary>Fakes the banner tests put under the ads: reports, links, and an ads service whose banners fail.</summary>
internal static class AdsBed
{
    /// <summary>Every event report, taken at once.</summary>
    internal sealed class Reports : IReportChannel
    {
        public List<(string Category, Hashtable? Value)> Sent { get; } = [];

        public bool HasServerDirectory => true;

        public bool TrySendLoadTime(string loadTime) => true;

        public bool TrySendSessionClick() => true;

        public bool TrySendEvent(string category, string type, Hashtable? value)
        {
            Sent.Add((category, value));
            return true;
        }

        /// <summary>
        /// Yields one entry per report of the category, in sending order. An entry is null when the
        /// report has no table, lacks the key or holds something other than a string, so a
        /// malformed report still shows up in a comparison.
        /// </summary>
        public IEnumerable<string?> Values(string category, string key) =>
            Sent.Where(s => s.Category == category).Select(s => s.Value?[key] as string);
    }

    internal sealed class Links : ILinkLauncher
    {
        public List<string> Opened { get; } = [];

        public bool Launch(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    /// <summary>An ads service whose start-up waits for the test, and whose banners fail to load.</summary>
    internal sealed class FailingAds : IAdsService
    {
        /// <summary>
        /// The held callback, which the test invokes itself to finish the start-up at a moment it
        /// chooses.
        /// </summary>
        public Action<IReadOnlyDictionary<string, AdapterState>>? PendingStart { get; private set; }

        public bool HoldStart { get; init; }

        /// <summary>
        /// The time of each CreateBanner call, from which a test works out the wait between
        /// attempts.
        /// </summary>
        public List<double> Created { get; } = [];

        /// <summary>
        /// Replaced by the test once the app runs, because the app's clock does not exist when the
        /// fake is built. Until then times are recorded as 0.
        /// </summary>
        public Func<double> Clock { get; set; } = () => 0;

        public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> done)
        {
            // Holds the first start-up alone. PendingStart is not cleared, so a later Initialize
            // completes at once and a repeated set-up does not hang.
            if (HoldStart && PendingStart is null)
                PendingStart = done;
            else
                done(new Dictionary<string, AdapterState> { ["fake"] = AdapterState.NotReady });
        }

        public IBannerView CreateBanner(string adUnitId, BannerPosition position)
        {
            Created.Add(Clock());
            return new FailingBanner();
        }

        private sealed class FailingBanner : IBannerView
        {
#pragma warning disable CS0067
            /// <summary>
            /// The interface demands these events but the fake never raises them, hence the
            /// silenced unused-event warning.
            /// </summary>
            public event Action? Loaded;
            public event Action? ImpressionRecorded;
            public event Action? Clicked;
            public event Action? FullScreenContentOpened;
            public event Action? FullScreenContentClosed;
#pragma warning restore CS0067
            public event Action<string>? LoadFailed;

            public string? ResponseInfo => null;

            /// <summary>
            /// Fails before Load returns, so a listener has to subscribe to LoadFailed before
            /// calling it.
            /// </summary>
            public void Load() => LoadFailed?.Invoke("no fill");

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

    /// <summary>A consent service that fails where it is told to.</summary>
    internal sealed class FailingConsent(string? updateError, string? formError) : IConsentService
    {
        /// <summary>
        /// Stays Required even after the form ends without an error, so tests expect "Required" as
        /// the status reported after the form.
        /// </summary>
        public ConsentStatus Status => ConsentStatus.Required;

        /// <summary>
        /// A null error means success and lets the flow go on to the form.
        /// </summary>
        public void UpdateConsentInfo(Action<string?> done) => done(updateError);

        public void LoadAndShowFormIfRequired(Action<string?> done) => done(formError);

        public void Reset()
        {
        }
    }

    /// <summary>A consent service that throws as soon as it is asked.</summary>
    internal sealed class ThrowingConsent : IConsentService
    {
        public ConsentStatus Status => ConsentStatus.Unknown;

        /// <summary>
        /// Throws instead of calling done, so the caller gets an exception and no callback.
        /// </summary>
        public void UpdateConsentInfo(Action<string?> done) => throw new InvalidOperationException("consent service broke");

        public void LoadAndShowFormIfRequired(Action<string?> done) => throw new InvalidOperationException("consent service broke");

        public void Reset()
        {
        }
    }
}
