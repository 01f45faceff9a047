using MetroMap.Engine.Core;

namespace tiko.UI;

/// <summary>One of several displays of which the one passed to <see cref="On"/> shows and the others hide.</summary>
public abstract class L2_ST_UI_Toggle_Display<T> : ST<T> where T : L2_ST_UI_Toggle_Display<T>
{
    public SceneObject? viewObject;

    protected override void OnStarted() => viewObject?.SetActive(false);

    public void On(Component? _onDisplay) => viewObject?.SetActive(ReferenceEquals(_onDisplay, this));
}
