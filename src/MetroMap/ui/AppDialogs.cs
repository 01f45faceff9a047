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

    public void ShowMessage(string body, string title, IReadOnlyList<(string Label, Action? OnClick)> buttons)
    {
        if (L2_DialogBox_C.S is not { } box)
        {
            ((IDialogs)fallback).ShowMessage(body, title, buttons);
            return;
        }
        // The box keys its buttons by handler, so each button gets a handler of its own even when it does nothing.
        var handlers = new OrderedDictionary<eventHandler, string>();
        foreach (var (label, onClick) in buttons)
            handlers.Add(() => onClick?.Invoke(), label);
        box.Create(body, title, handlers, buttons.Count == 0, TextAlignment.MiddleCenter);
    }
}
