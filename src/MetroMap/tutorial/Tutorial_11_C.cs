using System.Numerics;
using MetroMap.Engine.Core;
using tiko;
using tiko.UI;

/// <summary>
/// The first-run map tutorial: pan, zoom in and out, pick a route, clear it, switch the markers — each step done
/// for real, with only its own button (or the map) taking input while it runs.
/// </summary>
public sealed partial class Tutorial_11_C : Tutorial_Common_C
{
    public const float PanDistanceToPass = 5f;
    public static readonly Vector2 DialoguePos = new(0, 20);
    public static readonly Vector2 RouteHole = new(1200, 800);
    public const float MaskAlpha = 242f;

    public SceneObject? handObj;
    public SceneObject? btnOption;
    /// <summary>Index 0 sends +1 (zoom in), index 1 sends −1 (zoom out).</summary>
    public SceneObject?[] btn_zoom = new SceneObject?[2];
    public SceneObject? btn_toggleMap;
    public SceneObject? reset_btn;
    /// <summary>Other buttons of the overlay that would act during a step; hidden while it runs, then as they were.</summary>
    public SceneObject?[] otherButtons = [];
    public float curDistance;

    private bool[] otherButtonsWere = [];
    private bool running;
    private Func<string>? saying;

    protected override void OnStarted()
    {
        handObj?.SetActive(false);
        L1_tikoLoc.LanChangeEvent += SayAgain;
    }

    public override void StartFlow(int _param, int _tutId)
    {
        running = true;
        curDistance = 0;
        tutEnded = false;
        otherButtonsWere = [.. otherButtons.Select(b => b?.ActiveSelf ?? false)];
        foreach (var b in otherButtons)
            b?.SetActive(false);
        CommonStartFlow(0, _tutId, this);
    }

    public override void RunFlow()
    {
        switch (flow)
        {
            case 0:
                StartPan();
                break;
            case 1:
                StartZoom();
                break;
            case 2:
                StartRoute();
                break;
            case 3:
                StartReset();
                break;
            case 4:
                StartToggle();
                break;
            case 5:
                TutEnd();
                break;
        }
        base.RunFlow();
    }

    public void ControlAllBtns(bool _on)
    {
        btnOption?.SetActive(_on);
        foreach (var b in btn_zoom)
            b?.SetActive(_on);
        btn_toggleMap?.SetActive(_on);
    }

    /// <summary>
    /// Ends the tutorial, after its last step or from the skip button: the map is given back whole and the
    /// tutorial is stored as passed. The object stays; the tools stay open with their parts hidden.
    /// </summary>
    public override void TutEnd()
    {
        if (!running)
            return;
        running = false;
        tutEnded = true;
        Unsubscribe();
        handObj?.SetActive(false);
        StopPointing();
        if (L3_TutTools_C.S is { } tools)
        {
            tools.clickHandle -= RunFlow;
            tools.Initialize(null);
        }
        ControlAllBtns(true);
        for (var i = 0; i < otherButtons.Length; i++)
            otherButtons[i]?.SetActive(i < otherButtonsWere.Length && otherButtonsWere[i]);
        if (AllNodes_C.S is { } nodes)
            nodes.CanClickNode = true;
        if (MoveCamera_v3.S is { } camera)
            camera.CanPan = true;
        L3_Character_C.S?.Off();
        AppPrefs.SetInt(Conf_Prefs.PlayerPrefs_NewbiePassed, 1);
        AppPrefs.Store?.Save();
    }

    /// <summary>Whether a step is waiting for its action.</summary>
    public bool IsRunning => running;

    /// <summary>The world position of a map rectangle as a point of the map canvas, through the map's camera.</summary>
    public Vector2 BattlefieldPosToScreenPos(SceneObject targetRect)
    {
        var data = RegionControl_C.S?.regionData;
        var camera = data?.moveCamera?.eventCamera;
        if (camera is null || data?.canvasMap?.Owner is not { } canvas)
            return Vector2.Zero;
        var screen = camera.WorldToScreen(targetRect.WorldPosition);
        var world = camera.ScreenToWorld(screen);
        Matrix3x2.Invert(canvas.WorldMatrix, out var toCanvas);
        return Vector2.Transform(world, toCanvas);
    }

    /// <summary>Shows the line the step says, and says it again in the new language if the rider switches.</summary>
    private void Say(Func<string> _line)
    {
        saying = _line;
        L3_Character_C.S?.Dialogue(_line(), DialoguePos, AnchorType.Bottom);
    }

    private void SayKey(string _key) => Say(() => L1_tikoLoc.GetText(_key));

    private void SayAgain()
    {
        if (running && saying is { } line)
            Say(line);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        L1_tikoLoc.LanChangeEvent -= SayAgain;
        Unsubscribe();
    }
}
