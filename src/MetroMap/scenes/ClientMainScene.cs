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

        var camera = new SceneObject("Main Camera", root);
        camera.AddComponent(new OrthoCamera { Background = new SKColor(0xF7, 0xF7, 0xF5), OrthographicSize = 10 });

        new SceneObject("Audio", root).AddComponent<L1_SimpleAudio>();

        var canvas = new SceneObject("Canvas", root, withRect: true);
        canvas.AddComponent<Canvas>();
    }
}
