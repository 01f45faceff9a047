using System.Globalization;
using System.Numerics;
using tiko;
using tiko.UI;

/// <summary>The common opening and closing steps of the app's tutorials.</summary>
public class Tutorial_Common_C : L3_Tutorial_Base_C
{
    /// <summary>Opens the tools (with a skip button when a listener is given), starts the flow and runs its first step.</summary>
    public void CommonStartFlow(int _param, int _tutId, L3_Tutorial_Base_C? _skipListener = null)
    {
        L3_TutTools_C.S?.Initialize(_skipListener);
        base.StartFlow(_param, _tutId);
        RunFlow();
    }

    /// <summary>A closing text over a darkened screen; a tap anywhere goes on.</summary>
    public void CommonEndWord(int _qId)
    {
        var id = _qId.ToString(CultureInfo.InvariantCulture);
        L1_Logger_D.Log("CommonEndWord: " + id, 5);
        if (L3_TutTools_C.S is { } tools)
        {
            tools.HollowWholeBlack(242);
            tools.WholeClickOn(true);
        }
        L3_Character_C.S?.Dialogue(L1_TextLoc.GetText("Tutorial/Dia/" + id + "/End", true), Vector2.Zero, AnchorType.Center);
    }
}
