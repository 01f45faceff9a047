using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>Without the dialog box, what would have been asked is written to the log and nothing is chosen.</summary>
public sealed class LoggedDialogs : IDialogs
{
    public void ShowByKey(string key) => Log.Info("Dialog: " + key);

    public void AskToQuit() => Log.Info("Dialog: asked to quit.");

    public void ShowInternetDialog(string body, Action onOk) => Log.Info("Go online: " + body);
}
