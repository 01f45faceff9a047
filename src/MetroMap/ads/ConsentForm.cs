using MetroMap.Engine.Ads;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Text;
using tiko;
using tiko.UI;

/// <summary>
/// The desktop's consent service: our own consent form in the dialog box, asked when the build's region requires
/// consent and no answer is stored; the answer is kept in the edition's preferences.
/// </summary>
public sealed class ConsentForm : IConsentService
{
    public const string PrefsKey = "Ads_Consent";
    public const string Accepted = "accepted";
    public const string Declined = "declined";

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The stored answer: <see cref="Accepted"/>, <see cref="Declined"/>, or "" when none was given.</summary>
    public static string Answer => AppPrefs.GetString(PrefsKey);

    public void UpdateConsentInfo(Action<string?> done)
    {
        Status = !RegionConfigData.CurRegionConfig().consentRequired ? ConsentStatus.NotRequired
            : Answer is Accepted or Declined ? ConsentStatus.Obtained
            : ConsentStatus.Required;
        done(null);
    }

    public void LoadAndShowFormIfRequired(Action<string?> done)
    {
        if (Status != ConsentStatus.Required)
        {
            done(null);
            return;
        }
        if (L2_DialogBox_C.S is not { } box)
        {
            done("there is no dialog box to show the consent form in");
            return;
        }
        var answered = false;
        void Choose(string answer)
        {
            // A button runs once; the dialog box can also be dismissed without one, which leaves the question open.
            if (answered)
                return;
            answered = true;
            AppPrefs.SetString(PrefsKey, answer);
            AppPrefs.Save();
            Status = ConsentStatus.Obtained;
            Log.Info("Consent: the user " + answer);
            done(null);
        }
        box.Create(L1_tikoLoc.GetText("Ads/Consent/Body"), L1_tikoLoc.GetText("Ads/Consent/Title"),
            L2_DialogBox_C.TwoActionsDialog(() => Choose(Accepted), () => Choose(Declined),
                L1_tikoLoc.GetText("Ads/Consent/Accept"), L1_tikoLoc.GetText("Ads/Consent/Decline")),
            false, TextAlignment.MiddleLeft);
    }

    public void Reset()
    {
        AppPrefs.DeleteKey(PrefsKey);
        AppPrefs.Save();
        Status = ConsentStatus.Unknown;
    }
}
