using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Scenes;
using MetroMap.Engine.UI;
using SkiaSharp;
using tiko;

/// <summary>
/// The main scene: one root registered under the scene's own name, which holds the map's camera and the
/// overlay canvas that the map screens fill.
/// </summary>
public static class ClientMainScene
{
    public static void Build(Scene scene)
    {
        var root = new SceneObject("ClientMain");
        root.AddComponent(new L1_UniqueInstanceController { InstanceID = SceneNames.ClientMain });

        // Clears the screen until the map's own camera draws over it.
        var camera = new SceneObject("Main Camera", root);
        camera.AddComponent(new OrthoCamera { Background = MapScene.Paper, OrthographicSize = 10, Depth = -10 });

        new SceneObject("Audio", root).AddComponent<L1_SimpleAudio>();

        var canvas = new SceneObject("Canvas", root, withRect: true);
        var overlay = canvas.AddComponent<Canvas>();

        var overlayUi = OverlayBuilder.Build(canvas);
        SearchAndRouteBuilder.Build(canvas);
        PanelsBuilder.Build(root);

        var controllers = new SceneObject("Controllers", root);
        controllers.AddComponent<RegionControl_C>();
        controllers.AddComponent<PathFinder>();
        controllers.AddComponent<AllNodes_C>();
        controllers.AddComponent<DesktopWindow_C>();
        controllers.AddComponent(new ArrowsControl_C { arrowTemplates = ArrowTemplates(controllers) });
        controllers.AddComponent(new Main_C { canvas = overlay });
        controllers.AddComponent<Admob_ConsentManager>();
        controllers.AddComponent<MRT_Admob_MDA_C>();
        controllers.AddComponent<InAppReview>();
        controllers.AddComponent<InAppUpdate>();
        TutorialBuilder.Build(root, overlayUi);
        DevToolsBuilder.Build(root, canvas);
    }

    /// <summary>One arrow template per link kind: rides take the line's colour, the others show their own.</summary>
    private static SceneObject[] ArrowTemplates(SceneObject parent)
    {
        var holder = new SceneObject("Arrow Templates", parent);
        holder.SetActive(false);
        SceneObject Template(LinkType kind, SKColor colour)
        {
            var o = new SceneObject("Arrow " + kind, holder, withRect: true);
            o.Rect!.SizeDelta = new System.Numerics.Vector2(60, 52);
            o.AddComponent(new ArrowGlyph { Color = colour, Weight = 0.46f });
            o.AddComponent<Arrow_C>();
            return o;
        }
        return
        [
            Template(LinkType.Train, SKColors.White),
            Template(LinkType.Walk, new SKColor(0x5F, 0x6B, 0x76)),
            Template(LinkType.Transfer, tiko.UI.Theme.Ink),
            Template(LinkType.Train_OneWay, new SKColor(0x74, 0x84, 0x77)),
        ];
    }
}
