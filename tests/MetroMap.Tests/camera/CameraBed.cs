using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.UI;
using tiko;

namespace MetroMap.Tests.camera;

/// <summary>
/// A camera with the controller over a world-space map canvas whose map rectangle has a known world size and
/// centre, on a 1280 × 720 headless screen. One frame has run when it is made, so the map is laid out.
/// </summary>
internal sealed class CameraBed : IDisposable
{
    /// <summary>World units per canvas unit; the map is authored in canvas units as the map scenes are.</summary>
    private const float CanvasScale = 0.05f;

    public CameraBed(Vector2 mapSize, Vector2 mapCentre = default, float size = 5f, Vector2 cameraAt = default, bool withCamera = true)
    {
        App = new AppFixture();
        App.Host.Runtime.Services.Set<IPanels>(Panels);
        var cameraObject = new SceneObject("Map Camera") { LocalPosition = cameraAt };
        if (withCamera)
            Camera = cameraObject.AddComponent(new OrthoCamera { OrthographicSize = size });

        var canvas = new SceneObject("Map Canvas", null, withRect: true) { LocalPosition = mapCentre, LocalScale = new Vector2(CanvasScale) };
        canvas.Rect!.SizeDelta = mapSize / CanvasScale;
        canvas.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace, Camera = Camera });
        Map = new SceneObject("Map Image", canvas, withRect: true);
        Map.Rect!.Stretch();

        Mover = cameraObject.AddComponent(new MoveCamera_v3 { mapRect = Map });
        Host.Step();
    }

    public AppFixture App { get; }

    /// <summary>Whether the map counts as covered by a panel; tests switch it.</summary>
    public SwitchablePanels Panels { get; } = new();

    internal sealed class SwitchablePanels : IPanels
    {
        public bool IsMapCovered { get; set; }

        public string TopPanelName => PanelLocator.NoPanel;
    }

    public HeadlessHost Host => App.Host;

    public OrthoCamera? Camera { get; }

    public OrthoCamera Cam => Camera!;

    public SceneObject Map { get; }

    public MoveCamera_v3 Mover { get; }

    public Vector2 Position => Cam.Position;

    public static Vector2 ScreenCentre => new(640, 360);

    /// <summary>Presses touch 0 and moves it by <paramref name="perFrame"/> each frame, leaving it down.</summary>
    public void Drag(Vector2 from, Vector2 perFrame, int frames, int id = 0)
    {
        Host.Input.Press(from, id);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Host.Input.Move(from + perFrame * i, id);
            Host.Step();
        }
    }

    public void Dispose()
    {
        App.Dispose();
    }
}
