using MetroMap.Engine.Text;

namespace tiko.UI;

/// <summary>
/// The one dialog box of the app: callers hand it texts and up to two buttons; it queues them and shows one at a
/// time, in arrival order. It can instead show a "connecting" overlay.
/// </summary>
public sealed class L2_DialogBox_C : L2_ST_UI_Panel<L2_DialogBox_C>
{
    public readonly List<Dialog> storedDialogs = [];
    public L2_DialogBox_V? view;
    public OrderedDictionary<eventHandler, string> buttons = [];
    public eventHandler? displayEvent;
    public eventHandler? closeEvent;
    public bool isDisplaying;

    public void Create(string _body, string _title, OrderedDictionary<eventHandler, string>? _btns, bool _wholeClick, TextAlignment _anchor = TextAlignment.MiddleCenter)
    {
        storedDialogs.Add(new Dialog { body = _body ?? "", title = _title ?? "", buttons = _btns ?? [], wholeScreenClick = _wholeClick, anchor = _anchor });
        DisplayDialog();
    }

    /// <summary>A notice with at most one button; without a click action a tap anywhere closes it.</summary>
    public void Notify(string _body, string _title = "", string? _ackBtnName = null, eventHandler? _clickEvent = null, TextAlignment _anchor = TextAlignment.MiddleCenter)
    {
        if (_clickEvent is not null)
            Create(_body, _title, AcknowledgeDialog(_clickEvent, string.IsNullOrEmpty(_ackBtnName) ? "OK" : _ackBtnName), false, _anchor);
        else if (!string.IsNullOrEmpty(_ackBtnName))
            Create(_body, _title, AcknowledgeDialog(ClickNothing, _ackBtnName), true, _anchor);
        else
            Create(_body, _title, [], true, _anchor);
    }

    public void DisplayItems(string _body, string _title, eventHandler? _clickEvent) =>
        Notify(_body, _title, null, _clickEvent, TextAlignment.MiddleCenter);

    public void CommonAddInfoErrorNotify(string _strKey) =>
        Notify(L1_TextLoc.GetText(_strKey, true) + "\n\n" + L1_TextLoc.GetText("Client/Common/CommonInfo", true),
            L1_TextLoc.GetText("Client/Common/WebError", true), null, null, TextAlignment.MiddleCenter);

    public void Connecting()
    {
        On(true);
        view?.Show(true);
    }

    /// <summary>Dismisses the dialog on screen without running a handler, and shows the next one.</summary>
    public void DisplayNext()
    {
        FinishCurrentNotification();
        DisplayDialog();
    }

    public void Confirm_Click() => Click(0);

    public void Cancel_Click() => Click(1);

    public void ClickNothing() { }

    private void Click(int entry)
    {
        var handler = entry < buttons.Count ? buttons.GetAt(entry).Key : null;
        // The next dialog is up before the handler runs, so a dialog the handler opens waits behind it, and a
        // handler that fails cannot leave the box stuck.
        DisplayNext();
        handler?.Invoke();
    }

    private void DisplayDialog()
    {
        if (isDisplaying)
            return;
        if (storedDialogs.Count == 0)
        {
            Off();
            closeEvent?.Invoke();
            return;
        }
        isDisplaying = true;
        On(true);
        view?.Show(false);
        CreateDialog(storedDialogs[0]);
        displayEvent?.Invoke();
    }

    private void CreateDialog(Dialog _dialog)
    {
        buttons = _dialog.buttons;
        view?.DisplayDialog(_dialog);
    }

    private void FinishCurrentNotification()
    {
        isDisplaying = false;
        if (storedDialogs.Count > 0)
            storedDialogs.RemoveAt(0);
    }

    /// <summary>An action and a closing button; with <paramref name="_reverseSeq"/> the closing one comes first.</summary>
    public static OrderedDictionary<eventHandler, string> GetConfirmDialog(eventHandler _event, string? _btnText = null, string? _btnText2 = null, bool _reverseSeq = false)
    {
        var yes = string.IsNullOrEmpty(_btnText) ? L1_TextLoc.GetText("Common/Yes", true) : _btnText;
        var no = string.IsNullOrEmpty(_btnText2) ? L1_TextLoc.GetText("Common/No", true) : _btnText2;
        eventHandler close = () => S?.ClickNothing();
        return _reverseSeq ? new() { [close] = no, [_event] = yes } : new() { [_event] = yes, [close] = no };
    }

    public static OrderedDictionary<eventHandler, string> TwoActionsDialog(eventHandler _yesEvent, eventHandler _noEvent, string? _btnText = null, string? _btnText2 = null) => new()
    {
        [_yesEvent] = string.IsNullOrEmpty(_btnText) ? L1_TextLoc.GetText("Common/Yes", true) : _btnText,
        [_noEvent] = string.IsNullOrEmpty(_btnText2) ? L1_TextLoc.GetText("Common/No", true) : _btnText2,
    };

    public static OrderedDictionary<eventHandler, string> AcknowledgeDialog(eventHandler _event, string _btnText) => new() { [_event] = _btnText };
}
