using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using tiko;

/// <summary>
/// The pointer's tooltip: over a station, its names in the map's languages, its codes and its lines; over a
/// button, the button's name. It shows after the pointer has rested a moment and goes on a press.
/// </summary>
public sealed class Tooltip_V : ST<Tooltip_V>
{
    public const float DelaySeconds = 0.45f;
    private const float Padding = 14f;
    private const float FontSize = 24f;
    private const float MaxWidth = 560f;

    public SceneObject? box;
    public TextLabel? label;

    private SceneObject? over;
    private double overSince;
    private bool clicked;

    /// <summary>The text shown now, or "" while hidden.</summary>
    public string Shown { get; private set; } = "";

    protected override void OnStarted() => Hide();

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var now = Runtime.Clock.UnscaledTime;
        var hovered = input.Pointer is null ? null : Runtime.Ui.Hovered;
        if (input.TouchCount > 0)
            clicked = true;
        if (hovered != over)
        {
            // A click on an element says the user knows it: no tooltip until the pointer moves on to another.
            clicked = input.TouchCount > 0;
            over = hovered;
            overSince = now;
            Hide();
        }
        if (clicked)
        {
            Hide();
            return;
        }
        if (over is null || now - overSince < DelaySeconds || input.Pointer is not { } pointer)
            return;
        var text = TextFor(over);
        if (text.Length == 0)
        {
            Hide();
            return;
        }
        if (text != Shown)
            Show(text);
        Place(pointer);
    }

    /// <summary>What the tooltip says about an element: a station, a named button, or nothing.</summary>
    public static string TextFor(SceneObject _element)
    {
        for (var o = _element; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Node_C>() is { } node)
                return StationText(node);
            if (o.GetComponent<TooltipKey_G>() is { } key)
                return L1_tikoLoc.GetText(key.key);
        }
        return "";
    }

    /// <summary>"Jurong East / 裕廊东 / 裕廊東", then "NS1 · EW24", then the lines.</summary>
    public static string StationText(Node_C _node)
    {
        if (RegionControl_C.S?.regionData?.Map is not { } map || _node.index >= map.nodes.Count)
            return "";
        var station = map.StationOf(_node.index);
        var names = string.Join(" / ", map.languages.Where(station.names.ContainsKey).Select(l => station.names[l]).Distinct());
        var lines = station.nodes.Select(n => map.nodes[n].line).Distinct().Select(l => RouteText.Line(map, l, L1_tikoLoc.curLan));
        return names + "\n" + string.Join(" · ", station.codes) + "\n" + string.Join(", ", lines);
    }

    private void Show(string _text)
    {
        Shown = _text;
        if (box is null || label is null)
            return;
        label.Text = _text;
        var size = Runtime.Text.Layout(_text, FontSize, FontWeight.Regular, MaxWidth, true, 1f, L1_tikoLoc.curLan).Size;
        box.Rect!.SizeDelta = new Vector2(size.Width + 2 * Padding + 1, size.Height + 2 * Padding);
        box.SetActive(true);
    }

    private void Hide()
    {
        Shown = "";
        box?.SetActive(false);
    }

    /// <summary>Below and right of the pointer, turned to stay on the screen.</summary>
    private void Place(Vector2 _pointer)
    {
        if (box?.Rect is not { } rect || Owner.Rect is null)
            return;
        var scale = SearchStyle.OverlayScale(Runtime);
        var at = _pointer / scale;
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height) / scale;
        var size = rect.SizeDelta;
        var x = at.X + 18 + size.X > screen.X ? at.X - 18 - size.X : at.X + 18;
        var y = at.Y - 28 - size.Y < 0 ? at.Y + 28 : at.Y - 28 - size.Y;
        rect.AnchoredPosition = new Vector2(x, y);
    }
}
