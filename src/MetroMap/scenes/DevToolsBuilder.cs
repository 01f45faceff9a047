using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Scenes;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>Where the developer tools sit: the shortcuts and the screenshot tool in the main scene, the test components in a scene of their own.</summary>
public static class DevToolsBuilder
{
    public static void Build(SceneObject root, SceneObject canvas)
    {
        var tools = new SceneObject("Developer Tools", root);
        tools.AddComponent<MRT_Screenshots>();
        tools.AddComponent(new MRT_Debug { loggerObj = LogConsole(canvas) });
    }

    /// <summary>The log console over the bottom of the map, hidden until the developer tools show it; it takes no touches.</summary>
    private static SceneObject LogConsole(SceneObject canvas)
    {
        var console = new SceneObject("Log Console", canvas, withRect: true);
        console.Rect!.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(1100, 230));
        console.AddComponent(new Image { Color = new SKColor(0x10, 0x14, 0x18, 0xC8), CornerRadius = 18, HitTarget = false });
        var lines = new SceneObject("Lines", console, withRect: true);
        lines.Rect!.Stretch(20, 14, 20, 14);
        var text = lines.AddComponent(new TextLabel { FontSize = 20, MinFontSize = 12, Alignment = TextAlignment.UpperLeft, Color = SKColors.White, Language = "en" });
        console.AddComponent(new LogConsole_V { text = text });
        console.SetActive(false);
        return console;
    }

    public static void BuildTestScene(Scene scene)
    {
        var root = new SceneObject("Developer Tests");
        root.AddComponent<L1_Compress_Test>();
        root.AddComponent<L2_Web_Request_Test>();
        root.AddComponent<Test_MediationTestSuiteLauncher>();
    }
}
