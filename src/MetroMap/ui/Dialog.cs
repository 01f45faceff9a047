using MetroMap.Engine.Text;

namespace tiko.UI;

/// <summary>One queued message of the dialog box: title, body, at most two buttons (handler → label), how it closes.</summary>
public sealed class Dialog
{
    public string title = "";
    public string body = "";
    public OrderedDictionary<eventHandler, string> buttons = [];
    public bool wholeScreenClick;
    public TextAlignment anchor = TextAlignment.MiddleCenter;
}
