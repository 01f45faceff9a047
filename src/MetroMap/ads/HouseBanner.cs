/*
 * Loads one ad at a time and hands it to the shared on-screen slot, HouseBanner_V, which also runs
 * the loading routine. Load starts LoadAd, which takes a checked server ad or the provider's next
 * bundled one, then raises Loaded or LoadFailed. Show and Hide only record a wish that Refresh
 * passes to the slot once an ad exists, so they may come before the load ends. The slot calls back
 * through OnDisplayed and OnClicked. Destroy is final: later loads, clicks and refreshes do
 * nothing.
 */
using System.Collections;
using MetroMap.Engine.Ads;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Routines;

/// <summary>
/// One house banner: loads an ad from the server, else from the bundled set, and shows it in the overlay's banner
/// slot. A loaded ad is announced a frame or more after the call, as a network banner's is.
/// </summary>
public sealed class HouseBanner(HouseAds provider, string adUnitId) : IBannerView
{
    private HouseAd? ad;
    private bool visible;
    private bool impressionRecorded;
    private bool destroyed;
    private Routine? loading;

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
#pragma warning disable CS0067 // A house banner opens its target outside the app; it has no full-screen content.
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
#pragma warning restore CS0067

    public string AdUnitId => adUnitId;

    public HouseAd? Ad => ad;

    public string? ResponseInfo => ad is null ? null : ad.Source + " banner for " + ad.Target + " (" + adUnitId + ")";

    public void Load()
    {
        if (destroyed)
            return;
        if (HouseBanner_V.S is not { } view)
        {
            Log.Warning("Banner " + adUnitId + ": no banner slot on screen");
            // Raised before Load returns, unlike the outcomes of LoadAd, so handlers must be
            // attached before the call.
            Fail("no banner slot on screen");
            return;
        }
        // A repeated Load abandons the one still running, so two routines never compete to set the
        // ad.
        view.StopRoutine(loading);
        loading = view.StartRoutine(LoadAd());
    }

    public void Show()
    {
        visible = true;
        Refresh();
    }

    public void Hide()
    {
        visible = false;
        Refresh();
    }

    public void Destroy()
    {
        destroyed = true;
        HouseBanner_V.S?.StopRoutine(loading);
        // Empties the slot only if this banner is the one shown there; another banner's ad stays.
        HouseBanner_V.S?.Clear(this);
        Loaded = null;
        LoadFailed = null;
        ImpressionRecorded = null;
        Clicked = null;
    }

    internal void OnClicked()
    {
        if (destroyed || ad is null)
            return;
        Clicked?.Invoke();
        if (!ad.Target.Open())
            Log.Warning("Banner " + adUnitId + ": its target " + ad.Target + " could not be opened");
    }

    private IEnumerator LoadAd()
    {
        // Gives the caller a frame to attach its handlers after Load.
        yield return null;
        WebResponse_Banner? answer = null;
        string? error = null;
        var answered = false;
        // Declined consent: banners are still shown, but asked for without the account.
        var asked = Ads_Banner_W.WebRequest(ConsentForm.Answer != ConsentForm.Declined, (_, result, webError) =>
        {
            answer = result as WebResponse_Banner;
            error = webError;
            answered = true;
        });
        if (asked)
        {
            var deadline = Ads_Banner_W.AnswerDeadline();
            var waited = 0.0;
            // Counts unscaled frame time: with a deadline of 2 and frames of 0.5, it gives up
            // after four frames. An answer arriving later only sets locals that are no longer
            // read.
            while (!answered && waited < deadline)
            {
                yield return null;
                waited += HouseBanner_V.S?.Runtime.Clock.UnscaledDeltaTime ?? 0;
            }
        }
        var found = asked && answered ? FromServer(answer, error) : null;
        if (found is null)
        {
            Log.Info("Banner " + adUnitId + ": " + (!asked ? "no server directory" : !answered ? "the server did not answer" : "no banner from the server")
                + ", showing a bundled one");
            found = provider.NextBundled();
        }
        // Cleared before the events, because a handler may call Load again and its new routine
        // must not be forgotten here.
        loading = null;
        if (found is null)
        {
            Fail("no banner from the server and none bundled");
            yield break;
        }
        ad = found;
        // Reset before Refresh, which can reach OnDisplayed within the same call.
        impressionRecorded = false;
        Refresh();
        Loaded?.Invoke();
    }

    private HouseAd? FromServer(WebResponse_Banner? answer, string? error)
    {
        if (answer is null)
        {
            Log.Info("Banner " + adUnitId + ": the banner request failed: " + (error ?? "no answer"));
            return null;
        }
        // Stands as the reason for a non-zero code, such as "answer code 5"; with code 0 the check
        // overwrites it.
        var reason = "answer code " + answer.code;
        var ad = answer.code == 0 ? HouseAdCheck.Check(answer.banner, "server", out reason) : null;
        if (ad is null)
        {
            Log.Error("Banner " + adUnitId + ": the server's banner is refused: " + reason);
        }
        return ad;
    }

    private void Fail(string reason)
    {
        if (!destroyed)
            LoadFailed?.Invoke(reason);
    }

    private void Refresh()
    {
        if (!destroyed && ad is not null)
            HouseBanner_V.S?.Display(this, ad, visible);
    }

    /// <summary>The view has put this banner's ad on screen: one impression per loaded ad.</summary>
    internal void OnDisplayed()
    {
        // The slot reports each change from hidden to shown, so reopening after a dialog would
        // otherwise count the same ad again.
        if (destroyed || impressionRecorded)
            return;
        impressionRecorded = true;
        ImpressionRecorded?.Invoke();
    }
}
