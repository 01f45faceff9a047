using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using SkiaSharp;
using tiko;

/// <summary>
/// Over the dimmed map while a route is shown: the names of the route's stations at full strength, where the
/// map picture draws them, and markers that set the start and the end apart from the stops between them.
/// </summary>
public sealed class RouteMarks_C : Component
{
    public static readonly SKColor Ink = new(0x1E, 0x24, 0x2B);

    public MapAsset? map;

    private RouteWatch? watch;

    /// <summary>The route's stations whose names are shown, start first; empty while no route is shown.</summary>
    public List<int> Stations { get; } = [];

    protected override void OnFrame() => (watch ??= new RouteWatch(Show, Clear)).Poll();

    protected override void OnDestroyed()
    {
        watch?.Stop();
    }

    public void Clear()
    {
        Stations.Clear();
        foreach (var child in Owner.Children.ToArray())
            child.Destroy();
    }

    private void Show(int _start, int _end)
    {
        Clear();
        if (map is null || PathFinder.S is not { } finder || RoutePlan.Chain(_start, _end, finder.thePoints) is not { } chain)
            return;
        var lan = L1_tikoLoc.curLan;
        var dark = RegionControl_C.S?.regionData?.IsDarkTheme == true;
        foreach (var node in chain)
        {
            var station = map.nodes[node].station;
            if (Stations.Contains(station))
                continue;
            Stations.Add(station);
            AddName(map.stations[station], lan, dark ? RegionData.Darken(Ink) : Ink);
        }
        AddEnd(map.nodes[chain[0]].pos, start: true);
        AddEnd(map.nodes[chain[^1]].pos, start: false);
    }

    private void AddName(MapStationRecord _station, string _lan, SKColor _ink)
    {
        var name = map!.NameOf(_station, _lan);
        var size = Runtime.Text.Layout(name, map.labelSize, FontWeight.Regular, 0, false, 1f, _lan).Size;
        var o = new SceneObject("Name " + name, Owner, withRect: true);
        o.Rect!.AnchoredPosition = MapAsset.LabelCentre(map.LabelOf(_station, _lan), size);
        // A hair wider than the text, so it is laid out on one line as the picture draws it.
        o.Rect.SizeDelta = new Vector2(size.Width + 1, size.Height);
        o.AddComponent(new TextLabel { Text = name, FontSize = map.labelSize, Color = _ink, Language = _lan, Alignment = TextAlignment.MiddleCenter });
    }

    /// <summary>The start: a white disc in a thick ink ring; the end: an ink disc with a white heart.</summary>
    private void AddEnd(float[] _pos, bool start)
    {
        var o = new SceneObject(start ? "Route Start" : "Route End", Owner, withRect: true);
        o.Rect!.AnchoredPosition = new Vector2(_pos[0], _pos[1]);
        var side = map!.markerSize * 1.9f;
        o.Rect.SizeDelta = new Vector2(side);
        o.AddComponent(new Image { Color = start ? SKColors.White : Ink, CornerRadius = side / 2, HitTarget = false });
        var inner = new SceneObject("Heart", o, withRect: true);
        var innerSide = start ? side : side * 0.42f;
        inner.Rect!.SizeDelta = new Vector2(innerSide);
        inner.AddComponent(start
            ? new Image { Color = Ink, CornerRadius = innerSide / 2, Outline = side * 0.2f, HitTarget = false }
            : new Image { Color = SKColors.White, CornerRadius = innerSide / 2, HitTarget = false });
    }
}
