using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Ads;

/// <summary>No consent service in this build: consent counts as not required, and nothing is shown.</summary>
public sealed class NullConsentService : IConsentService
{
    public ConsentStatus Status => ConsentStatus.NotRequired;

    public void UpdateConsentInfo(Action<string?> done)
    {
        Log.Info("Consent: no consent service, consent is not required");
        done(null);
    }

    public void LoadAndShowFormIfRequired(Action<string?> done)
    {
        Log.Info("Consent: no consent service, no form to show");
        done(null);
    }

    public void Reset() => Log.Info("Consent: no consent service, nothing to reset");
}
