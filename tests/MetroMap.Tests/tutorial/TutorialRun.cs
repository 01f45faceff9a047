using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Tests.screens;
using tiko;

namespace MetroMap.Tests.tutorial;

/// <summary>The shipped app on a fresh store, its first-run tutorial running, driven through screen input.</summary>
internal sealed class TutorialRun : IDisposable
{
    public TutorialRun(int width = 1920, int height = 1080, string language = "en", string? prefsDir = null)
    {
        Run = new RunningApp(width, height, language, prefsDir: prefsDir, tutorial: true,
            configured: runtime => runtime.Services.Set<INewbieReports>(Reports));
    }

    public RunningApp Run { get; }

    public RecordingReports Reports { get; } = new();

    public Tutorial_11_C Tutorial => Newbie_C.S!.Owner.GetComponent<Tutorial_11_C>()!;

    public L3_TutTools_C Tools => L3_TutTools_C.S!;

    public L3_Character_C Character => L3_Character_C.S!;

    public string? Dialogue => Character.centered && Character.dialogueTrans!.ActiveInHierarchy ? Character.dialogueText!.Text : null;

    public int Passed => Run.Host.Runtime.Preferences!.GetInt(Conf_Prefs.PlayerPrefs_NewbiePassed, 0);

    public Node_C Station(string name)
    {
        var data = RegionControl_C.S!.regionData!;
        var map = data.Map!;
        return data.pathFindData!.AllNodes[map.stations[RouteQuery.FindStation(map, name)].nodes[0]];
    }

    public void TapStation(string name) => Run.Tap(Station(name).Owner, settle: 2);

    /// <summary>A drag across the middle of the screen, far enough to pass the pan step.</summary>
    public void Pan()
    {
        var h = Run.Host;
        h.Drag(new Vector2(h.Width * 0.2f, h.Height / 2f), new Vector2(h.Width * 0.8f, h.Height / 2f), frames: 20);
        h.Step(2);
        h.Drag(new Vector2(h.Width * 0.5f, h.Height * 0.4f), new Vector2(h.Width * 0.5f, h.Height * 0.6f), frames: 5);
        h.Step(2);
    }

    public void Zoom()
    {
        Run.Tap(Tutorial.btn_zoom[0]!);
        Run.Tap(Tutorial.btn_zoom[1]!);
    }

    /// <summary>A route with stops between its ends, both ends in the lit middle of the map.</summary>
    public void Route()
    {
        TapStation("Novena");
        TapStation("Bishan");
        Run.Host.Step(120);
    }

    public void Reset() => Run.Tap(Tutorial.reset_btn!);

    public void Toggle() => Run.Tap(Tutorial.btn_toggleMap!);

    /// <summary>The step now waiting, as its report number (110 the pan … 114 the toggle).</summary>
    public int Step => Reports.Numbers[^1];

    public (Vector2 Min, Vector2 Max) Bounds(SceneObject o) => Run.Host.Runtime.Layout.ScreenBounds(o)!.Value;

    public void Dispose() => Run.Dispose();
}
