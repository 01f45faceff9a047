using MetroMap.Engine.Core;
using MetroMap.Engine.Text;
using tiko.UI;

namespace tiko;

/// <summary>The dialogs other parts ask for, shown by the dialog box of the main scene; logged while there is none.</summary>
public sealed class AppDialogs(EngineRuntime runtime) : IDialogs
{
    private readonly LoggedDialogs fallback = new();

    public void ShowByKey(string key)
    {
        if (L2_DialogBox_C.S is { } box)
            box.CommonAddInfoErrorNotify(key);
        else
            fallback.ShowByKey(key);
    }

    public void AskToQuit()
    {
        if (L2_DialogBox_C.S is not { } box)
        {
            fallback.AskToQuit();
            return;
        }
        box.Create(L1_tikoLoc.GetText("UI/Dialogue/QuitApp"), "", L2_DialogBox_C.GetConfirmDialog(runtime.RequestQuit), false, TextAlignment.MiddleCenter);
    }

    public void ShowInternetDialog(string body, Action onOk)
    {
        if (L2_DialogBox_C.S is not { } box)
        {
            fallback.ShowInternetDialog(body, onOk);
            return;
        }
        box.Create(body, "", L2_DialogBox_C.AcknowledgeDialog(() => onOk(), "OK"), true, TextAlignment.MiddleCenter);
    }
}
