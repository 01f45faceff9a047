using System.Numerics;

namespace tiko.UI;

/// <summary>Watches the screen's size and tells its listeners when it changed (a resize or a rotation).</summary>
public sealed class L2_AspectChange_V : ST<L2_AspectChange_V>
{
    public Vector2 lastScreenSize;
    public eventHandler? changeHandle;

    protected override void OnStarted() => lastScreenSize = ScreenSize();

    protected override void OnFrame()
    {
        var size = ScreenSize();
        if (size == lastScreenSize)
            return;
        lastScreenSize = size;
        changeHandle?.Invoke();
    }

    private Vector2 ScreenSize() => new(Runtime.Screen.Width, Runtime.Screen.Height);
}
