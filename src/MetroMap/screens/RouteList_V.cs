using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using SkiaSharp;
using tiko;

/// <summary>
/// The panel at the side that lists the shown route leg by leg, the total at the top, in the words of
/// <see cref="RouteText"/>; its <see cref="Text"/> is what a screen reader reads. When a route is drawn the camera
/// fits it into the map's free part of the screen.
/// </summary>
public sealed class RouteList_V : ST<RouteList_V>
{
    public const float HeaderHeight = 92f;
    public const float EndRowHeight = 64f;
    public const float RideRowHeight = 96f;
    public const float ChangeRowHeight = 80f;
    private const float Rail = 56f;
    // The overlay's grid: the screen's margin, a round button, the gap beside it.
    private const float OverlayMargin = 40f, OverlayButton = 104f, OverlayGap = 24f;

    public SceneObject? panel;
    public TextLabel? totalLabel;
    public SceneObject? rowsParent;

    private RouteWatch? watch;

    /// <summary>The next route shown leaves the camera where it is (a route brought back with its view).</summary>
    public bool keepViewOnce;

    private List<int> shownChain = [];
    private bool foldedForRoute;
    private float listHeight;

    /// <summary>Only the total shows, so the map behind the list can be seen; a click on the panel toggles it.</summary>
    public bool Collapsed { get; private set; }

    /// <summary>The route as text, one line per leg after the total; empty while no route is shown.</summary>
    public string Text { get; private set; } = "";

    public RoutePlan? Plan { get; private set; }

    protected override void OnStarted()
    {
        L1_tikoLoc.LanChangeEvent += Rebuild;
        panel?.SetActive(false);
    }

    protected override void OnFrame() => (watch ??= new RouteWatch(Show, Hide)).Poll();

    protected override void OnDestroyed()
    {
        L1_tikoLoc.LanChangeEvent -= Rebuild;
        watch?.Stop();
    }

    /// <summary>
    /// The screen pixels the overlay covers at each edge (left, bottom, right, top): the route list and search
    /// field on the left, the time at the top, the buttons at the right and bottom.
    /// </summary>
    public static Vector4 FreeViewInsets(EngineRuntime _runtime)
    {
        var scale = SearchStyle.OverlayScale(_runtime);
        const float margin = OverlayMargin, button = OverlayButton, gap = OverlayGap;
        var open = S?.panel is { ActiveSelf: true };
        var left = open && !S!.Collapsed ? margin + button + gap + SearchStyle.PanelWidth + gap : margin + button + gap;
        // A collapsed list lies under the search field like a second bar at the top.
        var top = open && S!.Collapsed ? margin + button + gap + HeaderHeight + gap : margin + 132f + gap;
        return new Vector4(left, margin + button + gap, margin + button + gap, top) * scale;
    }

    public void Show(int _start, int _end)
    {
        var data = RegionControl_C.S?.regionData;
        if (data?.Map is not { } map || data.pathFindData?.paths is not { } paths || PathFinder.S is not { } finder
            || RoutePlan.Chain(_start, _end, finder.thePoints) is not { } chain || chain.Count < 2)
        {
            Hide();
            return;
        }
        Plan = RoutePlan.FromChain(map, paths, chain, finder.shortestDis);
        shownChain = chain;
        Rebuild();
        if (foldedForRoute)
        {
            // Folded for the last route only: a new one gets the whole list again where it fits beside it.
            Collapsed = foldedForRoute = false;
            Layout();
        }
        if (!keepViewOnce && !FitRoute(data, chain) && !Collapsed && UnderOpenList(data, chain))
        {
            // Even the widest view leaves part of the route under the open list: fold it to its total, which a
            // click opens again.
            Collapsed = foldedForRoute = true;
            Layout();
            FitRoute(data, chain);
        }
        keepViewOnce = false;
    }

    public void Hide()
    {
        Plan = null;
        Text = "";
        panel?.SetActive(false);
    }

    private void Rebuild()
    {
        var map = RegionControl_C.S?.regionData?.Map;
        if (Plan is null || map is null || panel is null || rowsParent is null)
            return;
        var lan = L1_tikoLoc.curLan;
        Text = RouteText.Format(map, Plan, lan);
        if (totalLabel is not null)
            totalLabel.Text = RouteText.Total(Plan);
        foreach (var child in rowsParent.Children.ToArray())
            child.Destroy();
        var colours = map.LineColors();
        var y = 0f;
        foreach (var leg in Plan.legs)
        {
            var height = leg.kind switch
            {
                RouteLegKind.Ride => RideRowHeight,
                RouteLegKind.Change or RouteLegKind.Walk => ChangeRowHeight,
                _ => EndRowHeight,
            };
            AddRow(leg, map, colours, lan, y, height);
            y += height;
        }
        listHeight = y;
        Layout();
        panel.SetActive(true);
    }

    /// <summary>Shows or hides the legs under the total, and fits the route again into what the map has then.</summary>
    public void ToggleCollapsed()
    {
        if (Plan is null)
            return;
        Collapsed = !Collapsed;
        foldedForRoute = false;
        Layout();
        if (RegionControl_C.S?.regionData is { } data)
            FitRoute(data, shownChain);
    }

    private void Layout()
    {
        rowsParent?.SetActive(!Collapsed);
        panel!.Rect!.SizeDelta = new Vector2(SearchStyle.PanelWidth, Collapsed ? HeaderHeight + 8 : HeaderHeight + listHeight + 16);
    }

    private void AddRow(RouteLeg _leg, MapAsset _map, SKColor[] _colours, string _lan, float _top, float _height)
    {
        var row = new SceneObject(_leg.kind + " Leg", rowsParent, withRect: true);
        row.Rect!.AnchorMin = new Vector2(0, 1);
        row.Rect.AnchorMax = new Vector2(1, 1);
        row.Rect.Pivot = new Vector2(0.5f, 1);
        row.Rect.SizeDelta = new Vector2(0, _height);
        row.Rect.AnchoredPosition = new Vector2(0, -_top);

        // The rail: a bar in the line's colour for a ride, a ring for a change, round markers at the ends.
        var mark = new SceneObject("Mark", row, withRect: true);
        switch (_leg.kind)
        {
            case RouteLegKind.Ride:
                mark.Rect!.Place(new Vector2(0, 0.5f), new Vector2(Rail / 2 - 7, 0), new Vector2(14, _height + 2));
                mark.Rect.Pivot = new Vector2(0, 0.5f);
                mark.AddComponent(new Image { Color = _colours[_leg.line], HitTarget = false });
                break;
            case RouteLegKind.Start or RouteLegKind.End:
                mark.Rect!.Place(new Vector2(0, 0.5f), new Vector2(Rail / 2 - 15, 0), new Vector2(30, 30));
                mark.Rect.Pivot = new Vector2(0, 0.5f);
                var filled = _leg.kind == RouteLegKind.End;
                mark.AddComponent(new Image { Color = SearchStyle.Ink, CornerRadius = 15, Outline = filled ? 0 : 7, HitTarget = false });
                break;
            default:
                mark.Rect!.Place(new Vector2(0, 0.5f), new Vector2(Rail / 2 - 11, 0), new Vector2(22, 22));
                mark.Rect.Pivot = new Vector2(0, 0.5f);
                mark.AddComponent(new Image { Color = SearchStyle.Hint, CornerRadius = 11, Outline = 5, HitTarget = false });
                break;
        }

        var detail = RouteText.Detail(_leg);
        var title = new SceneObject("Title", row, withRect: true);
        title.Rect!.Stretch(Rail + 12, detail.Length > 0 ? 30 : 4, 16, 4);
        title.AddComponent(new TextLabel
        {
            Text = RouteText.Title(_map, _leg, _lan),
            FontSize = _leg.kind is RouteLegKind.Start or RouteLegKind.End ? 28 : 26,
            MinFontSize = 17,
            Bold = _leg.kind is RouteLegKind.Start or RouteLegKind.End or RouteLegKind.Ride,
            Wrap = true,
            LineSpacing = 0.95f,
            Color = SearchStyle.Ink,
            Alignment = TextAlignment.MiddleLeft,
        });
        if (detail.Length == 0)
            return;
        var numbers = new SceneObject("Detail", row, withRect: true);
        numbers.Rect!.AnchorMin = new Vector2(0, 0);
        numbers.Rect.AnchorMax = new Vector2(1, 0);
        numbers.Rect.Pivot = new Vector2(0.5f, 0);
        numbers.Rect.OffsetMin = new Vector2(Rail + 12, 4);
        numbers.Rect.OffsetMax = new Vector2(-16, 32);
        numbers.AddComponent(new TextLabel { Text = detail, FontSize = 22, MinFontSize = 16, Color = SearchStyle.Hint, Alignment = TextAlignment.MiddleLeft });
    }

    /// <summary>Whether a station of the route will lie under the open list once the camera's glide has ended.</summary>
    private bool UnderOpenList(RegionData _data, List<int> _chain)
    {
        if (_data.moveCamera is not { } mover || _data.MapCamera is not { } camera || _data.pathFindData is not { } graph)
            return false;
        var scale = SearchStyle.OverlayScale(Runtime);
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var left = (OverlayMargin + OverlayButton + OverlayGap) * scale;
        var (right, top) = (left + SearchStyle.PanelWidth * scale, screen.Y - left);
        var bottom = top - (HeaderHeight + listHeight + 16) * scale;
        var (centre, size) = mover.IsGliding ? mover.GlideEnd : (camera.Position, camera.OrthographicSize);
        return WorldPoints(graph, camera, _chain).Select(w => camera.WorldToScreen(w, centre, size))
            .Any(p => p.X >= left && p.X <= right && p.Y >= bottom && p.Y <= top);
    }

    /// <summary>Where the route's nodes stand in the world, read off their markers on the screen.</summary>
    private IEnumerable<Vector2> WorldPoints(PathFindData _graph, MetroMap.Engine.Rendering.OrthoCamera _camera, List<int> _chain)
    {
        foreach (var n in _chain)
            if (Runtime.Layout.ScreenBounds(_graph.AllNodes[n].Owner) is { } box)
                yield return _camera.ScreenToWorld((box.Min + box.Max) * 0.5f);
    }

    /// <summary>Glides the camera so the whole route lies in the map's free part of the screen (skipped when it does);
    /// false when the zoom limits leave part of it under the overlay.</summary>
    private bool FitRoute(RegionData _data, List<int> _chain)
    {
        if (_data.moveCamera is not { } mover || _data.MapCamera is not { } camera || _data.pathFindData is not { } graph)
            return true;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var world in WorldPoints(graph, camera, _chain))
        {
            min = Vector2.Min(min, world);
            max = Vector2.Max(max, world);
        }
        if (min.X > max.X)
            return true;
        var margin = new Vector2(camera.UnitsPerPixel * 24);
        return mover.FitInView(min - margin, max + margin, FreeViewInsets(Runtime));
    }
}
