using System.Numerics;
using MetroMap.Engine.Core;
using tiko;
using tiko.UI;

// The arrow on the button of the running step, kept on it every frame (a resize moves the buttons).
public sealed partial class Tutorial_11_C
{
    /// <summary>From the arrow's tip to the button's centre, in overlay units, at the start of each bob.</summary>
    public const float ArrowDistance = 170f;

    /// <summary>How far the arrow bobs toward the button each cycle.</summary>
    public const float ArrowBob = 100f;

    /// <summary>For the buttons stacked at the right edge: an arrow from above or below would lie over their neighbours.</summary>
    public static readonly Vector2 ArrowFromLeft = new(1, 0);

    public static readonly Vector2 ArrowFromAbove = new(0, -1);

    private SceneObject? pointedButton;
    private Vector2 pointing;

    private void PointAt(SceneObject? _button, Vector2 _direction)
    {
        pointedButton = _button;
        pointing = _direction;
        // Shown once the button has been laid out where it now is.
        L3_TutTools_C.S?.OffArrow();
        if (_button is null)
            MetroMap.Engine.Logging.Log.Error("Tutorial_11_C: the button of step " + flow + " is missing; the step runs without an arrow.");
    }

    private void StopPointing()
    {
        pointedButton = null;
        L3_TutTools_C.S?.OffArrow();
    }

    protected override void OnLateFrame()
    {
        if (pointedButton is null || L3_TutTools_C.S is not { } tools)
            return;
        if (ArrowPosition(pointedButton) is not { } pos)
        {
            tools.OffArrow();
            return;
        }
        if (tools.arrow is { ActiveSelf: true })
            tools.MoveArrow(pos);
        else
            tools.DisplayArrow(pos, pointing * ArrowBob, AnchorType.Center, 0);
    }

    /// <summary>Where the arrow's tip starts for the button, in the tools' canvas (its centre the origin), or none before it is laid out.</summary>
    private Vector2? ArrowPosition(SceneObject _button)
    {
        if (!_button.ActiveInHierarchy || Runtime.Layout.ScreenBounds(_button) is not { } bounds || L3_TutTools_C.S?.canvas is not { } canvas)
            return null;
        var screen = Runtime.Screen;
        var centre = (bounds.Min + bounds.Max) / 2 - new Vector2(screen.Width, screen.Height) / 2;
        return centre / canvas.ScaleFactor - pointing * ArrowDistance;
    }
}
