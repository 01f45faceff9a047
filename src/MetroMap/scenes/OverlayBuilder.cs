using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko.UI;
using static tiko.UI.Theme;

/// <summary>
/// The overlay's authored content: the travel time at the top (the largest thing on screen), round buttons of one
/// icon family along the edges with one margin, and their bindings to the overlay's operations.
/// </summary>
public static class OverlayBuilder
{
    public static MRT_OverlayUI Build(SceneObject canvas)
    {
        var root = new SceneObject("Overlay", canvas, withRect: true);
        root.Rect!.Stretch();
        var overlay = root.AddComponent<MRT_OverlayUI>();

        // The travel time: a pill at the top centre, the text with its shadow copy.
        var time = new SceneObject("Time", root, withRect: true);
        time.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -Margin), new Vector2(TimeWidth, TimeHeight));
        Widgets.Face(time, TimeHeight / 2);
        overlay.timeLabel_shadow = TimeLabel(time, "Time Shadow", ThemeRole.TextShadow, new Vector2(TimeShadowOffset, -TimeShadowOffset));
        overlay.timeLabel = TimeLabel(time, "Time Label", ThemeRole.Ink, Vector2.Zero);
        overlay.timeObject = time;

        // Top right, right to left: settings with its red dot, and the go-online button beside it.
        var topRight = new SceneObject("Top Right", root, withRect: true);
        topRight.Rect!.Place(new Vector2(1, 1), new Vector2(-Margin, -Margin), new Vector2(ButtonSize * 2 + Gap, ButtonSize));
        topRight.AddComponent(new HorizontalRow { Spacing = Gap, HorizontalAlignment = 1 });
        var internet = Widgets.RoundButton(topRight, "Internet Button", IconKind.Offline, new Vector2(1, 1), Vector2.Zero, ThemeRole.Alert);
        internet.GetComponent<Button>()!.Clicked += overlay.ClickIneternetBtn;
        overlay.internetBtn = internet;
        var settings = Widgets.RoundButton(topRight, "Settings Button", IconKind.Settings, new Vector2(1, 1), Vector2.Zero);
        settings.GetComponent<Button>()!.Clicked += overlay.ClickSettings;
        var dot = new SceneObject("Red Dot", settings, withRect: true);
        dot.Rect!.Place(new Vector2(1, 1), new Vector2(-DotInset, -DotInset), new Vector2(DotSize));
        Widgets.Fill(dot, DotSize / 2, ThemeRole.Alert, hitTarget: false);
        overlay.optionBtnReddot = dot;

        // Top left: the paid edition.
        var pro = Widgets.RoundButton(root, "Pro Button", IconKind.Pro, new Vector2(0, 1), new Vector2(Margin, -Margin), ThemeRole.Gold);
        pro.GetComponent<Button>()!.Clicked += overlay.ClickProButton;
        overlay.proButton = pro;

        // Below it: the legend and its panel beside the button.
        var legend = Widgets.RoundButton(root, "Legend Button", IconKind.Legend, new Vector2(0, 1), new Vector2(Margin, -Margin - ButtonSize - Gap));
        legend.GetComponent<Button>()!.Clicked += overlay.ClickLegend;
        overlay.legend = MapLegend.Build(root, new Vector2(Margin + ButtonSize + Gap, -Margin - ButtonSize - Gap));

        // Bottom right, top down: the marker switch over the two zoom buttons.
        var column = new SceneObject("Buttons", root, withRect: true);
        column.Rect!.Place(new Vector2(1, 0), new Vector2(-Margin, Margin), new Vector2(ButtonSize, ButtonSize * 3 + Gap * 2));
        column.AddComponent(new VerticalStack { Spacing = Gap });
        overlay.btnsTransform = column.Rect;
        var toggle = Widgets.RoundButton(column, "Marker Switch", IconKind.MarkersShown, new Vector2(0.5f, 0), Vector2.Zero);
        toggle.GetComponent<Button>()!.Clicked += overlay.ClickToggleMapNode;
        var shown = toggle.GetComponentInChildren<VectorIcon>()!.Owner;
        var hidden = Widgets.Icon(toggle, IconKind.MarkersHidden);
        overlay.mapNodeToggleObjs = [hidden, shown];
        var zoomIn = Widgets.RoundButton(column, "Zoom In Button", IconKind.ZoomIn, new Vector2(0.5f, 0), Vector2.Zero);
        zoomIn.GetComponent<Button>()!.Clicked += () => overlay.ClickZoom(1);
        var zoomOut = Widgets.RoundButton(column, "Zoom Out Button", IconKind.ZoomOut, new Vector2(0.5f, 0), Vector2.Zero);
        zoomOut.GetComponent<Button>()!.Clicked += () => overlay.ClickZoom(-1);

        // Bottom left: reset, shown while a start station is chosen.
        var reset = Widgets.RoundButton(root, "Reset Button", IconKind.Reset, new Vector2(0, 0), new Vector2(Margin, Margin));
        reset.GetComponent<Button>()!.Clicked += overlay.ClickReset;
        overlay.resetBtn = reset;

        // Bottom right, left of the column: the house banner.
        HouseBanner_V.Build(root);

        // Round white controls over the map in either theme; the panels follow the dark theme.
        foreach (var tint in root.GetComponentsInChildren<ThemeTint>(includeInactive: true))
            tint.FollowsTheme = false;
        return overlay;
    }

    private static TextLabel TimeLabel(SceneObject parent, string name, ThemeRole role, Vector2 offset)
    {
        var label = Widgets.Label(parent, name, TimeFontSize, role, bold: true);
        label.MinFontSize = TimeMinFontSize;
        label.Owner.Rect!.Stretch(TimeTextInsetX, TimeTextInsetY, TimeTextInsetX, TimeTextInsetY);
        label.Owner.Rect.AnchoredPosition += offset;
        return label;
    }
}
