using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Scenes;
using MetroMap.Engine.UI;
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

        var controllers = new SceneObject("Controllers", root);
        controllers.AddComponent<RegionControl_C>();
        controllers.AddComponent<PathFinder>();
        controllers.AddComponent(new Main_C { canvas = overlay });
    }
}
