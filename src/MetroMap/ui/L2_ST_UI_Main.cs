using MetroMap.Engine.Core;

namespace tiko.UI;

/// <summary>A group of objects hidden at start and shown together.</summary>
public sealed class L2_ST_UI_Main : Component
{
    public List<SceneObject?> viewObject = [];
    public eventHandler? displayEvent;

    protected override void OnStarted() => On(false);

    public void Dispaly()
    {
        On(true);
        displayEvent?.Invoke();
    }

    public void On(bool _on)
    {
        foreach (var o in viewObject)
            o?.SetActive(_on);
    }
}
