/*
 * Turns a toggle's switch-on into a "TikoTabOn" message carrying the index, which a tabbed panel
 * receives to remember and show that tab.
 */
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>A tab's toggle: switching it on tells the listener which tab to show.</summary>
public class L2_TikoTab_G : Component
{
    public SceneObject? listener;
    public int index;

    protected Toggle? Toggle { get; private set; }

    protected override void OnCreated()
    {
        Toggle = GetComponent<Toggle>();
        if (Toggle is not null)
            Toggle.Changed += TabChanged;
    }

    protected override void OnDestroyed()
    {
        if (Toggle is not null)
            Toggle.Changed -= TabChanged;
    }

    public virtual void TabChanged(bool _on)
    {
        // The toggle being switched off stays silent, so only the newly chosen tab sends a
        // message.
        if (_on && listener is not null)
            listener.SendMessage("TikoTabOn", index);
    }
}
