/*
 * Sets the left and right insets of its own rect from the screen's aspect ratio, at start and at
 * each change the aspect watcher reports, until it is destroyed.
 */
using MetroMap.Engine.Core;
using tiko;
using tiko.UI;

/// <summary>Pads a screen element on both sides on very wide screens.</summary>
public sealed class AspectControl_Gap_V : Component
{
    public float screenGapLeft = 300;
    public float screenGapRight = 300;

    protected override void OnStarted()
    {
        if (L2_AspectChange_V.S is { } watcher)
            watcher.changeHandle += Adjust;
        Adjust();
    }

    protected override void OnDestroyed()
    {
        if (L2_AspectChange_V.S is { } watcher)
            watcher.changeHandle -= Adjust;
    }

    public void Adjust()
    {
        // A 2:1 screen gets both gaps; 16:9, about 1.78, gets none.
        var wide = L1_ScreenCommon.ScreenAspectRatio > 1.8f;
        Owner.Rect.SetLeft(wide ? screenGapLeft : 0);
        Owner.Rect.SetRight(wide ? screenGapRight : 0);
    }
}
