using System.Collections;
using MetroMap.Engine.Routines;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using tiko;
using tiko.UI;

/// <summary>
/// The short loading bar a free build that cannot reach its server shows before a route, then the go-online
/// notice; once per run of the main scene.
/// </summary>
public sealed class InternetLoading_V : L2_ST_UI_Panel<InternetLoading_V>
{
    public Image? loadingImg;
    public bool displayed;

    public IEnumerator DisplayLoading()
    {
        if (displayed)
            yield break;
        On(true);
        var total = 0.5f + Random.Shared.NextSingle();
        var countdown = total;
        while (countdown > 0)
        {
            // The share of the wait that has passed, so the bar runs from empty to full whatever the wait.
            if (loadingImg is not null)
                loadingImg.FillAmount = Math.Clamp(1f - countdown / total, 0f, 1f);
            yield return Wait.EndOfFrame;
            countdown -= Runtime.Clock.UnscaledDeltaTime;
        }
        Off();
        var text = L1_tikoLoc.GetText("UI/Settings/Dialogue/Internet");
        L1_Logger_D.Log(text, 5);
        L2_DialogBox_C.S?.Notify(text, "", null, null, TextAlignment.MiddleCenter);
        displayed = true;
    }
}
