using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using SkiaSharp;
using tiko;

/// <summary>
/// The map's legend: one row per line with its colour, its name in the current language and its code, filled from
/// the city's built map each time it opens (the language may have changed). A tap on it closes it.
/// </summary>
public sealed class MapLegend : Component, IPointerClick
{
    public const float Width = 620;
    public const float RowHeight = 58;
    public const float Padding = 22;

    /// <summary>The overlay's reference height, and the room the panel leaves below itself.</summary>
    private const float OverlayHeight = 1080;
    private const float BottomRoom = 40;

    private SceneObject? rows;

    /// <summary>How far below the overlay's top the panel starts.</summary>
    private float top;

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>The hidden panel under the overlay's root, its top-left corner at <paramref name="_topLeft"/>.</summary>
    public static MapLegend Build(SceneObject _overlay, Vector2 _topLeft)
    {
        var panel = new SceneObject("Legend", _overlay, withRect: true);
        panel.Rect!.Place(new Vector2(0, 1), _topLeft, new Vector2(Width, Padding * 2));
        var shadow = new SceneObject("Shadow", panel, withRect: true);
        shadow.Rect!.Stretch(-4, -10, -4, 2);
        shadow.AddComponent(new Image { Color = new SKColor(0, 0, 0, 0x26), CornerRadius = 30, HitTarget = false });
        var face = new SceneObject("Face", panel, withRect: true);
        face.Rect!.Stretch();
        face.AddComponent(new Image { Color = tiko.UI.Theme.Light.Surface, CornerRadius = 26 });
        var legend = panel.AddComponent<MapLegend>();
        legend.top = -_topLeft.Y;
        legend.rows = new SceneObject("Rows", panel, withRect: true);
        legend.rows.Rect!.Stretch(Padding, Padding, Padding, Padding);
        panel.SetActive(false);
        return legend;
    }

    public void Toggle()
    {
        if (IsOpen)
            Owner.SetActive(false);
        else
            Open();
    }

    public void Open()
    {
        var map = RegionControl_C.S?.regionData?.Map;
        if (map is null || rows is null)
        {
            MetroMap.Engine.Logging.Log.Info("The legend has no map to show.");
            return;
        }
        foreach (var child in rows.Children.ToList())
            child.Destroy();
        var lan = L1_tikoLoc.curLan;
        var colours = map.LineColors();
        // A city of many lines (Paris has 16) gets narrower rows, so the last still lies on the screen.
        var rowHeight = MathF.Min(RowHeight, (OverlayHeight - top - BottomRoom - 2 * Padding) / Math.Max(1, map.lines.Count));
        for (var i = 0; i < map.lines.Count; i++)
        {
            var line = map.lines[i];
            var row = new SceneObject("Line " + line.code, rows, withRect: true);
            row.Rect!.Place(new Vector2(0, 1), new Vector2(0, -i * rowHeight), new Vector2(Width - 2 * Padding, rowHeight));
            var swatch = new SceneObject("Colour", row, withRect: true);
            swatch.Rect!.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 14));
            swatch.AddComponent(new Image { Color = line.number < colours.Length ? colours[line.number] : SKColors.Gray, CornerRadius = 7, HitTarget = false });
            var name = new SceneObject("Name", row, withRect: true);
            name.Rect!.Stretch(84, 0, 96, 0);
            name.AddComponent(new TextLabel
            {
                Text = line.names.TryGetValue(lan, out var n) ? n : line.names.GetValueOrDefault(map.languages[0], line.code),
                FontSize = 30, MinFontSize = 20, Color = tiko.UI.Theme.Ink, Alignment = TextAlignment.MiddleLeft, Language = lan,
            });
            var code = new SceneObject("Code", row, withRect: true);
            code.Rect!.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(90, rowHeight));
            code.AddComponent(new TextLabel { Text = line.code, FontSize = 26, Bold = true, Color = tiko.UI.Theme.Ink, Alignment = TextAlignment.MiddleRight });
        }
        Owner.Rect!.SizeDelta = new Vector2(Width, map.lines.Count * rowHeight + 2 * Padding);
        Owner.SetActive(true);
    }

    public void OnPointerClick(PointerEvent _event) => Owner.SetActive(false);
}
