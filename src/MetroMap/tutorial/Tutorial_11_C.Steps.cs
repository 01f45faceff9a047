/*
 * Runs the five steps of the map tutorial as a chain of pairs: a Start method prepares the
 * controls, shows the prompt and subscribes to one event, and the matching handler undoes that and
 * calls RunFlow to start the next step. RunFlow raises flow after the Start method returns, so
 * flow is already one past the running step when its handler fires. Camera and station locks set
 * here stay in force across steps until a later step or TutEnd lifts them. Unsubscribe is the
 * common cleanup when the tutorial ends or its object is destroyed, whichever step was running.
 */
using System.Globalization;
using System.Numerics;
using MetroMap.Engine.Input;
using tiko;

// The five steps: each set up by RunFlow and completed by its own handler.
public sealed partial class Tutorial_11_C
{
    /// <summary>
    /// True only while the zoom step waits, so that OnFrame turns wheel and key input into
    /// ZoomClicked calls in that step alone.
    /// </summary>
    private bool zoomStepOn;

    private void StartPan()
    {
        ControlAllBtns(false);
        if (AllNodes_C.S is { } nodes)
            nodes.CanClickNode = false;
        handObj?.SetActive(true);
        if (MoveCamera_v3.S is { } camera)
            camera.cameraPanedDistance += CameraPanedEnd;
        SayKey("Tut/11/PanCamera");
    }

    /// <summary>
    /// Every pan movement adds to the distance; the step ends on the first movement after the total passed the
    /// goal, so the percentage shown never reaches past 100.
    /// </summary>
    public void CameraPanedEnd(float _newDistance, float _na)
    {
        if (flow == 1)
        {
            if (curDistance > PanDistanceToPass)
            {
                if (MoveCamera_v3.S is { } camera)
                    camera.cameraPanedDistance -= CameraPanedEnd;
                handObj?.SetActive(false);
                RunFlow();
            }
            else
            {
                // Computed before this movement is added: at 4.5 of 5 the line says 90%, a
                // movement of 1 then makes the total 5.5, and the next movement ends the step. The
                // local keeps the number fixed if the line is said again in another language.
                var percent = (int)(curDistance * 100 / PanDistanceToPass);
                Say(() => L1_tikoLoc.GetText("Tut/11/PanCamera") + "(" + percent.ToString(CultureInfo.InvariantCulture) + "%)");
            }
        }
        curDistance += _newDistance;
    }

    private void StartZoom()
    {
        if (MoveCamera_v3.S is { } camera)
            camera.CanPan = false;
        btn_zoom[0]?.SetActive(true);
        PointAt(btn_zoom[0], ArrowFromLeft);
        if (MRT_OverlayUI.S is { } overlay)
            overlay.clickZoom += ZoomClicked;
        // Panning stays off from here until TutEnd.
        zoomStepOn = true;
        SayKey("Tut/11/Zoom");
    }

    public void ZoomClicked(int _val)
    {
        if (_val == 1)
        {
            btn_zoom[0]?.SetActive(false);
            btn_zoom[1]?.SetActive(true);
            PointAt(btn_zoom[1], ArrowFromLeft);
        }
        else if (_val == -1)
        {
            btn_zoom[1]?.SetActive(false);
            StopPointing();
            if (MRT_OverlayUI.S is { } overlay)
                overlay.clickZoom -= ZoomClicked;
            // Cleared before RunFlow so that OnFrame stops feeding zoom input once the route step
            // begins.
            zoomStepOn = false;
            RunFlow();
        }
    }

    protected override void OnFrame()
    {
        // The desktop's own zoom gestures (the wheel, the + and - keys) count as the buttons would.
        if (!zoomStepOn || Runtime.Services.Get<IPanels>().IsMapCovered)
            return;
        var input = Runtime.Input;
        if (input.Wheel > 0 || input.WasKeyPressed(Key.Plus))
            ZoomClicked(1);
        else if (input.Wheel < 0 || input.WasKeyPressed(Key.Minus))
            ZoomClicked(-1);
    }

    private void StartRoute()
    {
        if (AllNodes_C.S is { } nodes)
        {
            nodes.CanClickNode = true;
            nodes.printRouteEvent += ClickNodeEnd;
        }
        L3_TutTools_C.S?.DisplayHollowMask(Vector2.Zero, RouteHole, tiko.UI.AnchorType.Center, MaskAlpha);
        SayKey("Tut/11/Route");
    }

    /// <summary>Raised at each station between the two ends, so a route between neighbours does not count.</summary>
    public void ClickNodeEnd()
    {
        // Detached on the first raise; otherwise a route with three stations between its ends
        // would advance the tutorial three times.
        if (AllNodes_C.S is { } nodes)
            nodes.printRouteEvent -= ClickNodeEnd;
        L3_TutTools_C.S?.OffHollowMask();
        RunFlow();
    }

    private void StartReset()
    {
        if (AllNodes_C.S is { } nodes)
            nodes.CanClickNode = false;
        PointAt(reset_btn, ArrowFromAbove);
        if (MRT_OverlayUI.S is { } overlay)
            overlay.resetEvent += ClickResetEnd;
        SayKey("Tut/11/Reset");
    }

    public void ClickResetEnd()
    {
        if (MRT_OverlayUI.S is { } overlay)
            overlay.resetEvent -= ClickResetEnd;
        // Must come before RunFlow, which points the arrow at the toggle button; stopping
        // afterwards would remove that new arrow.
        StopPointing();
        RunFlow();
    }

    private void StartToggle()
    {
        btn_toggleMap?.SetActive(true);
        PointAt(btn_toggleMap, ArrowFromLeft);
        if (MRT_OverlayUI.S is { } overlay)
            overlay.toggleMapEvent += ToggleMapEnd;
        SayKey("Tut/11/ToggleMode");
    }

    /// <summary>Only switching the markers back on (mode 1) ends the step.</summary>
    public void ToggleMapEnd(int _val)
    {
        if (_val != 1)
            return;
        StopPointing();
        if (MRT_OverlayUI.S is { } overlay)
            overlay.toggleMapEvent -= ToggleMapEnd;
        RunFlow();
    }

    /// <summary>
    /// Works from any step, because removing a handler that is not subscribed does nothing.
    /// </summary>
    private void Unsubscribe()
    {
        zoomStepOn = false;
        if (MoveCamera_v3.S is { } camera)
            camera.cameraPanedDistance -= CameraPanedEnd;
        if (MRT_OverlayUI.S is { } overlay)
        {
            overlay.clickZoom -= ZoomClicked;
            overlay.resetEvent -= ClickResetEnd;
            overlay.toggleMapEvent -= ToggleMapEnd;
        }
        if (AllNodes_C.S is { } nodes)
            nodes.printRouteEvent -= ClickNodeEnd;
        L3_TutTools_C.S?.OffHollowMask();
    }
}
