using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using SkiaSharp;
using tiko.UI;

/// <summary>
/// The overlay's authored content: the travel time at the top (the largest thing on screen), round buttons of one
/// icon family along the edges with one margin, and their bindings to the overlay's operations.
/// </summary>
public static class OverlayBuilder
{
    public const float Margin = 40f;
    public const float ButtonSize = 104f;
    public const float Gap = 24f;
    public static readonly Vector2 TimeSize = new(560, 132);

    public static readonly SKColor Ink = new(0x1E, 0x24, 0x2B);
    public static readonly SKColor Surface = SKColors.White;
    public static readonly SKColor Alert = new(0xE5, 0x39, 0x35);

    public static MRT_OverlayUI Build(SceneObject canvas)
    {
        var root = new SceneObject("Overlay", canvas, withRect: true);
        root.Rect!.Stretch();
        var overlay = root.AddComponent<MRT_OverlayUI>();

        // The travel time: a pill at the top centre, the text with its shadow copy.
        var time = new SceneObject("Time", root, withRect: true);
        time.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -Margin), TimeSize);
        Face(time, 66);
        overlay.timeLabel_shadow = Label(time, "Time Shadow", new SKColor(0, 0, 0, 0x30), new Vector2(3, -3));
        overlay.timeLabel = Label(time, "Time Label", Ink, Vector2.Zero);
        overlay.timeObject = time;

        // Top right: settings with its red dot, and the go-online button beside it.
        var settings = RoundButton(root, "Settings Button", IconKind.Settings, new Vector2(1, 1), new Vector2(-Margin, -Margin));
        settings.GetComponent<Button>()!.Clicked += overlay.ClickSettings;
        var dot = new SceneObject("Red Dot", settings, withRect: true);
        dot.Rect!.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(26, 26));
        dot.AddComponent(new Image { Color = Alert, CornerRadius = 13, HitTarget = false });
        overlay.optionBtnReddot = dot;
        var internet = RoundButton(root, "Internet Button", IconKind.Offline, new Vector2(1, 1), new Vector2(-Margin - ButtonSize - Gap, -Margin));
        internet.GetComponent<Button>()!.Clicked += overlay.ClickIneternetBtn;
        internet.GetComponentInChildren<VectorIcon>()!.Color = Alert;
        overlay.internetBtn = internet;

        // Top left: the paid edition.
        var pro = RoundButton(root, "Pro Button", IconKind.Pro, new Vector2(0, 1), new Vector2(Margin, -Margin));
        pro.GetComponent<Button>()!.Clicked += overlay.ClickProButton;
        pro.GetComponentInChildren<VectorIcon>()!.Color = new SKColor(0xF2, 0xA9, 0x00);
        overlay.proButton = pro;

        // Below it: the legend and its panel beside the button.
        var legend = RoundButton(root, "Legend Button", IconKind.Legend, new Vector2(0, 1), new Vector2(Margin, -Margin - ButtonSize - Gap));
        legend.GetComponent<Button>()!.Clicked += overlay.ClickLegend;
        overlay.legend = MapLegend.Build(root, new Vector2(Margin + ButtonSize + Gap, -Margin - ButtonSize - Gap));

        // Bottom right: the marker switch over the two zoom buttons.
        var column = new SceneObject("Buttons", root, withRect: true);
        column.Rect!.Place(new Vector2(1, 0), new Vector2(-Margin, Margin), new Vector2(ButtonSize, ButtonSize * 3 + Gap * 2));
        overlay.btnsTransform = column.Rect;
        var zoomOut = RoundButton(column, "Zoom Out Button", IconKind.ZoomOut, new Vector2(0.5f, 0), new Vector2(0, 0));
        zoomOut.GetComponent<Button>()!.Clicked += () => overlay.ClickZoom(-1);
        var zoomIn = RoundButton(column, "Zoom In Button", IconKind.ZoomIn, new Vector2(0.5f, 0), new Vector2(0, ButtonSize + Gap));
        zoomIn.GetComponent<Button>()!.Clicked += () => overlay.ClickZoom(1);
        var toggle = RoundButton(column, "Marker Switch", IconKind.MarkersShown, new Vector2(0.5f, 0), new Vector2(0, 2 * (ButtonSize + Gap)));
        toggle.GetComponent<Button>()!.Clicked += overlay.ClickToggleMapNode;
        var shown = toggle.GetComponentInChildren<VectorIcon>()!.Owner;
        var hidden = Icon(toggle, IconKind.MarkersHidden);
        overlay.mapNodeToggleObjs = [hidden, shown];

        // Bottom left: reset, shown while a start station is chosen.
        var reset = RoundButton(root, "Reset Button", IconKind.Reset, new Vector2(0, 0), new Vector2(Margin, Margin));
        reset.GetComponent<Button>()!.Clicked += overlay.ClickReset;
        overlay.resetBtn = reset;
        return overlay;
    }

    private static TextLabel Label(SceneObject parent, string name, SKColor colour, Vector2 offset)
    {
        var o = new SceneObject(name, parent, withRect: true);
        o.Rect!.Stretch(24, 8, 24, 8);
        o.Rect.AnchoredPosition += offset;
        return o.AddComponent(new TextLabel { FontSize = 76, MinFontSize = 40, Bold = true, Color = colour, Alignment = TextAlignment.MiddleCenter });
    }

    /// <summary>A round white button with a soft shadow and one icon; its pivot at the anchor.</summary>
    private static SceneObject RoundButton(SceneObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position)
    {
        var o = new SceneObject(name, parent, withRect: true);
        o.Rect!.Place(anchor, position, new Vector2(ButtonSize));
        var face = Face(o, ButtonSize / 2);
        o.AddComponent(new Button { TargetGraphic = face });
        Icon(o, icon);
        return o;
    }

    private static SceneObject Icon(SceneObject parent, IconKind kind)
    {
        var o = new SceneObject(kind.ToString(), parent, withRect: true);
        o.Rect!.Stretch(26, 26, 26, 26);
        o.AddComponent(new VectorIcon { Kind = kind, Color = Ink });
        return o;
    }

    /// <summary>A rounded white face over a soft shadow (a wider, translucent copy of its shape, offset down).</summary>
    private static Image Face(SceneObject element, float radius)
    {
        var shadow = new SceneObject("Shadow", element, withRect: true);
        shadow.Rect!.Stretch(-4, -10, -4, 2);
        shadow.AddComponent(new Image { Color = new SKColor(0, 0, 0, 0x26), CornerRadius = radius + 4, HitTarget = false });
        var face = new SceneObject("Face", element, withRect: true);
        face.Rect!.Stretch();
        return face.AddComponent(new Image { Color = Surface, CornerRadius = radius });
    }
}
