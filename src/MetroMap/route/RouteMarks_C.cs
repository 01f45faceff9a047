using System.Numerics;
using MetroMap.Engine.Core;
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

    /// <summary>Lies over the map picture, in its rectangle: the route's names recorded as the picture draws them.</summary>
    public RouteNames? names;

    private RouteWatch? watch;

    /// <summary>The route's stations whose names are shown, start first; empty while no route is shown.</summary>
    public List<int> Stations { get; } = [];

    /// <summary>The language the route's names are drawn in; null while none are.</summary>
    public string? NamesLanguage { get; private set; }

    protected override void OnEnabled() => L1_tikoLoc.LanChangeEvent += Relabel;

    protected override void OnDisabled() => L1_tikoLoc.LanChangeEvent -= Relabel;

    protected override void OnFrame() => (watch ??= new RouteWatch(Show, Clear)).Poll();

    protected override void OnDestroyed()
    {
        watch?.Stop();
        L1_tikoLoc.LanChangeEvent -= Relabel;
    }

    public void Clear()
    {
        Stations.Clear();
        foreach (var child in Owner.Children.ToArray())
            child.Destroy();
        if (names is null)
            return;
        names.Picture?.Dispose();
        names.Picture = null;
        NamesLanguage = null;
        names.Owner.SetActive(false);
    }

    /// <summary>The route's names in the language now chosen, as the map picture draws them.</summary>
    private void RecordNames()
    {
        if (names is null || map is null)
            return;
        var lan = L1_tikoLoc.curLan;
        var dark = RegionControl_C.S?.regionData?.IsDarkTheme == true;
        var before = names.Picture;
        names.Picture = MapPictureRecorder.RecordLabels(map, lan, Runtime.Text, Stations.Select(i => map.stations[i]), dark ? RegionData.Darken : null);
        before?.Dispose();
        NamesLanguage = lan;
        names.Owner.SetActive(true);
    }

    // A language chosen while a route is shown must not leave its names in the one before.
    private void Relabel()
    {
        if (Stations.Count > 0)
            RecordNames();
    }

    private void Show(int _start, int _end)
    {
        Clear();
        if (map is null || PathFinder.S is not { } finder || RoutePlan.Chain(_start, _end, finder.thePoints) is not { } chain)
            return;
        foreach (var node in chain)
        {
            var station = map.nodes[node].station;
            if (Stations.Contains(station))
                continue;
            Stations.Add(station);
        }
        RecordNames();
        AddEnd(map.nodes[chain[0]].pos, start: true);
        AddEnd(map.nodes[chain[^1]].pos, start: false);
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
