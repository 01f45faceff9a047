using System.Collections;
using MetroMap.Engine.Ads;
using MetroMap.Engine.Logging;
using tiko;
using tiko.UI;

/// <summary>
/// The privacy-consent flow in front of the ads: asks the consent service whether consent is needed, lets it show
/// its form, and reports each outcome. Errors end the flow too, so the ads never wait on it.
/// </summary>
public sealed class Admob_ConsentManager : ST<Admob_ConsentManager>
{
    public const string ResetMessage = "Consent has been reset. The form will be shown on next app start.";

    public bool consentFlowComplete;

    /// <summary>Raised each time a consent flow ends, successfully or not.</summary>
    public event eventHandler? OnConsentFlowComplete;

    private IConsentService Consent => Runtime.Services.Get<IConsentService>();

    public void RequestConsent() => Consent.UpdateConsentInfo(error =>
    {
        if (!IsAlive)
            return;
        if (error is not null)
        {
            Log.Error("Error updating consent info: " + error);
            Complete();
            Report(error);
            return;
        }
        Consent.LoadAndShowFormIfRequired(FormDone);
    });

    public void ResetConsent()
    {
        Consent.Reset();
        Log.Info(ResetMessage);
    }

    private void FormDone(string? error)
    {
        if (!IsAlive)
            return;
        if (error is not null)
        {
            L1_Logger_D.LogError("Error showing consent form: " + error, 5, "");
            Report(error);
        }
        var status = Consent.Status.ToString();
        L1_Logger_D.Log("Consent Flow Complete! Consent Status: " + status, 5);
        Report(status);
        Complete();
    }

    private void Complete()
    {
        consentFlowComplete = true;
        OnConsentFlowComplete?.Invoke();
    }

    private void Report(string consent) =>
        StartRoutine(AdReports.Send(Runtime, nameof(reportCat.Consent), new Hashtable { ["adConsent"] = consent }, 2));

    /// <summary>The settings panel's reset: forgets the answer and says when the form comes back.</summary>
    public void ClickResetConsent()
    {
        ResetConsent();
        L2_DialogBox_C.S?.Notify(L1_tikoLoc.GetText("Ads/Consent/ResetDone"));
    }
}
