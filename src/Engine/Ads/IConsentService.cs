using MetroMap.Engine.Services;

namespace MetroMap.Engine.Ads;

/// <summary>
/// The privacy-consent service under the ads: whether consent is needed, its form, its status and its reset.
/// Callbacks arrive on the main thread, each exactly once.
/// </summary>
[DefaultService(typeof(NullConsentService))]
public interface IConsentService
{
    ConsentStatus Status { get; }

    /// <summary>Finds out whether consent is needed now; <paramref name="done"/> gets an error message, or null.</summary>
    void UpdateConsentInfo(Action<string?> done);

    /// <summary>
    /// Shows the consent form when consent is required; <paramref name="done"/> runs once it was answered or was not
    /// needed, with an error message or null.
    /// </summary>
    void LoadAndShowFormIfRequired(Action<string?> done);

    /// <summary>Forgets the stored answer, so the next start asks again.</summary>
    void Reset();
}
