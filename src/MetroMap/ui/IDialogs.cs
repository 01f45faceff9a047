using MetroMap.Engine.Logging;
using MetroMap.Engine.Services;

namespace tiko;

/// <summary>The app's dialog box: one dialog at a time, the others queued in the order they were asked for.</summary>
[DefaultService(typeof(LoggedDialogs))]
public interface IDialogs
{
    /// <summary>A notice whose title and body are the text-table entries under <paramref name="key"/>.</summary>
    void ShowByKey(string key);

    /// <summary>Asks whether to quit; "Yes" asks the runtime to close.</summary>
    void AskToQuit();

    /// <summary>The go-online question with its body text; <paramref name="onOk"/> runs on "OK".</summary>
    void ShowInternetDialog(string body, Action onOk);

    /// <summary>
    /// A dialog of the texts given (already looked up), with its buttons in order; with none it closes on a click
    /// anywhere. Where no dialog box exists it is only logged.
    /// </summary>
    void ShowMessage(string body, string title, IReadOnlyList<(string Label, Action? OnClick)> buttons) =>
        Log.Info($"Dialog: {title} | {body} [{string.Join(", ", buttons.Select(b => b.Label))}]");
}
