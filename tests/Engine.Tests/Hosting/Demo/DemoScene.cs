using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Scenes;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using SkiaSharp;

namespace MetroMap.Engine.Tests.Hosting.Demo;

/// <summary>
/// The engine's own start scene: a button that counts clicks, a draggable square, a toggle, a slider and the
/// sixteen interface language names: a scene that exercises the engine without the app.
/// </summary>
public static class DemoScene
{
    public const string Name = "0 Engine Demo";

    public static readonly IReadOnlyList<string> LanguageNames =
    [
        "English", "简体中文", "繁体中文", "Français", "Deutsch", "Indonesia", "italiano", "日本語",
        "한국어", "Polski", "Português", "Русский", "Español", "ภาษาไทย", "Bahasa", "हिन्दी",
    ];

    private static readonly SKColor Ink = new(0x1F, 0x29, 0x37);
    private static readonly SKColor Accent = new(0x0B, 0x6E, 0xD8);

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent(new OrthoCamera { Background = new SKColor(0xF4, 0xF6, 0xF8), OrthographicSize = 5 });

        var canvasObject = new SceneObject("Canvas", null, withRect: true);
        canvasObject.AddComponent<Canvas>();

        Label(canvasObject, "Title", "MetroMap", new Vector2(0, 1), new Vector2(80, -60), new Vector2(900, 90), 64, TextAlignment.MiddleLeft, bold: true);

        var clicks = 0;
        var button = Box(canvasObject, "Click Button", new Vector2(0, 1), new Vector2(80, -200), new Vector2(420, 110), Accent, 20);
        var buttonLabel = Label(button, "Label", "Clicks: 0", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100), 44, TextAlignment.MiddleCenter, bold: true);
        buttonLabel.Color = SKColors.White;
        button.AddComponent<Button>().Clicked += () => buttonLabel.Text = $"Clicks: {++clicks}";

        var toggleObject = Box(canvasObject, "Toggle", new Vector2(0, 1), new Vector2(80, -360), new Vector2(90, 90), SKColors.White, 16);
        toggleObject.GetComponent<Image>()!.Outline = 6;
        var mark = Box(toggleObject, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), Accent, 10).GetComponent<Image>()!;
        mark.HitTarget = false;
        var toggleLabel = Label(canvasObject, "Toggle Label", "Toggle: on", new Vector2(0, 1), new Vector2(200, -360), new Vector2(400, 90), 40, TextAlignment.MiddleLeft);
        var toggle = toggleObject.AddComponent(new Toggle { Mark = mark, TargetGraphic = toggleObject.GetComponent<Image>() });
        toggle.SetIsOnWithoutNotify(true);
        toggle.Changed += on => toggleLabel.Text = on ? "Toggle: on" : "Toggle: off";

        var sliderObject = Box(canvasObject, "Slider", new Vector2(0, 1), new Vector2(80, -500), new Vector2(600, 24), new SKColor(0xD0, 0xD7, 0xDE), 12);
        var fill = Box(sliderObject, "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 24), Accent, 12);
        fill.Rect!.Stretch();
        fill.GetComponent<Image>()!.HitTarget = false;
        var handle = Box(sliderObject, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56), SKColors.White, 28);
        handle.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        handle.GetComponent<Image>()!.Outline = 6;
        var sliderLabel = Label(canvasObject, "Slider Label", "Slider: 50", new Vector2(0, 1), new Vector2(720, -467), new Vector2(400, 90), 40, TextAlignment.MiddleLeft);
        var slider = sliderObject.AddComponent(new Slider { Min = 0, Max = 100, WholeNumbers = true, Fill = fill, Handle = handle });
        slider.SetValueWithoutNotify(50);
        slider.Changed += v => sliderLabel.Text = $"Slider: {v:0}";

        var square = Box(canvasObject, "Draggable Square", new Vector2(0, 0), new Vector2(80, 80), new Vector2(160, 160), new SKColor(0xE2, 0x4A, 0x33), 18);
        square.AddComponent<DragMover>();
        Label(square, "Label", "Drag me", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 60), 30, TextAlignment.MiddleCenter).Color = SKColors.White;

        var names = new SceneObject("Language Names", canvasObject, withRect: true);
        names.Rect!.Place(new Vector2(1, 1), new Vector2(-80, -60), new Vector2(760, 960));
        for (var i = 0; i < LanguageNames.Count; i++)
        {
            var column = i / 8;
            var row = i % 8;
            Label(names, LanguageNames[i], LanguageNames[i], new Vector2(0, 1), new Vector2(column * 380, -row * 120), new Vector2(360, 110), 52, TextAlignment.MiddleLeft).Color = Ink;
        }
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, SKColor color, float radius)
    {
        var o = new SceneObject(name, parent, withRect: true);
        o.Rect!.Place(anchor, position, size);
        o.AddComponent(new Image { Color = color, CornerRadius = radius });
        return o;
    }

    private static TextLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment, bool bold = false)
    {
        var o = new SceneObject(name, parent, withRect: true);
        o.Rect!.Place(anchor, position, size);
        return o.AddComponent(new TextLabel { Text = text, FontSize = fontSize, Alignment = alignment, Bold = bold, Color = Ink, MinFontSize = fontSize * 0.6f });
    }
}
