/*
 * Names the window at start, then on each frame polls the route watch and F11, and carries the
 * view and route from one run to the next. Restore runs once, on the first frame that finds the
 * city scene ready. Until then the restored flag blocks both kinds of saving, so start-up values
 * cannot overwrite the stored ones. After that OnLateFrame stores the view when the camera rests,
 * and the route watch's callbacks store the route.
 */
using System.Globalization;
using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Input;

/// <summary>
/// The desktop window's habits: a title that names the city and the edition, F11 for full screen, and, in a
/// real window, the view and the last route kept in the preferences and brought back at the next start.
/// </summary>
public sealed class DesktopWindow_C : Component
{
    public const string ViewKey = "Desktop_View";
    public const string RouteKey = "Desktop_Route";

    private bool restored;
    private RouteWatch? watch;
    /// <summary>
    /// The last view stored in this run, kept so that a resting camera does not write the same text
    /// on every frame.
    /// </summary>
    private string savedView = "";

    /// <summary>"MetroMap — Singapore", "MetroMap Pro — Tokyo".</summary>
    public static string TitleFor(MapRegion _region, bool _pro) =>
        (_pro ? "MetroMap Pro" : "MetroMap") + " — " + _region switch
        {
            MapRegion.HongKong => "Hong Kong",
            var other => other.ToString(),
        };

    private IWindowControl Window => Runtime.Services.Get<IWindowControl>();

    /// <summary>Only a real window remembers; the headless tools must draw the same picture every run.</summary>
    private bool Remembers => Runtime.Services.IsRegistered<IWindowControl>();

    protected override void OnStarted()
    {
        var settings = MRT_ClientSettings.S;
        Window.SetTitle(TitleFor(settings?.mapRegion ?? MapRegion.Singapore, settings?.pro ?? false));
    }

    /// <summary>
    /// The watch is created on the first frame, so it can still be null here.
    /// </summary>
    protected override void OnDestroyed() => watch?.Stop();

    protected override void OnFrame()
    {
        (watch ??= new RouteWatch((_, _) => SaveRoute(), SaveRoute)).Poll();
        if (Runtime.Input.WasKeyPressed(Key.F11))
            Window.ToggleFullScreen();
        if (!restored && Main_C.S is { citySceneInitialed: true })
        {
            // Set in headless runs too, so this branch is taken only once.
            restored = true;
            if (Remembers)
                Restore();
        }
    }

    protected override void OnLateFrame()
    {
        if (!restored || !Remembers || RegionControl_C.S?.regionData is not { MapCamera: { } camera, moveCamera: { } mover })
            return;
        // A moving camera would give a new view on every frame; waiting for rest stores just the
        // final one.
        if (mover.isDragging || mover.isZooming || mover.isInertiaActive || mover.IsGliding)
            return;
        // Position x, position y and size with single spaces between, such as "12.5 -3 40";
        // Restore accepts exactly three parts in this order.
        var view = string.Join(' ', Number(camera.Position.X), Number(camera.Position.Y), Number(camera.OrthographicSize));
        if (view == savedView)
            return;
        savedView = view;
        AppPrefs.SetString(ViewKey, view);
    }

    private void SaveRoute()
    {
        if (!restored || !Remembers || RegionControl_C.S?.regionData?.Map is not { } map || AllNodes_C.S is not { } nodes)
            return;
        // Both ends are kept as station codes, start first, because Restore looks stations up by
        // code and not by index.
        var route = nodes.start_node is { } s && nodes.end_node is { } e ? Code(map, s) + " " + Code(map, e) : "";
        AppPrefs.SetString(RouteKey, route);
    }

    private static string Code(MapAsset _map, Node_C _node) => _map.StationOf(_node.index).codes.FirstOrDefault() ?? "";

    private void Restore()
    {
        var data = RegionControl_C.S?.regionData;
        // A missing part, a wrong count or an unreadable number leaves the camera as it is. The
        // IsFinite tests are needed because TryParse also accepts NaN and infinity.
        if (data?.MapCamera is { } camera && data.moveCamera is { } mover
            && AppPrefs.GetString(ViewKey).Split(' ') is [var x, var y, var size]
            && float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out var px)
            && float.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out var py)
            && float.TryParse(size, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
            && float.IsFinite(px) && float.IsFinite(py) && float.IsFinite(s))
        {
            // The size is held to the mover's present zoom limits, and the position is clamped
            // last, when both values are in place.
            camera.OrthographicSize = Math.Clamp(s, mover.zoomMin, mover.zoomMax);
            camera.Position = new Vector2(px, py);
            mover.ClampCameraPosition();
        }
        // A route of stations that a newer map no longer has is dropped quietly.
        if (data?.Map is { } map && data.pathFindData is { } graph && AllNodes_C.S is { } selection
            && AppPrefs.GetString(RouteKey).Split(' ') is [var from, var to]
            && map.Matcher.FindExact(from) is var a and >= 0 && map.Matcher.FindExact(to) is var b and >= 0 && a != b)
        {
            // Must be set before the clicks below select the route, so that the view restored
            // above is kept.
            if (RouteList_V.S is { } list)
                list.keepViewOnce = true;
            // Clicked in the stored order, start and then end, each through the first node of its
            // station.
            selection.ClickNode(graph.AllNodes[map.stations[a].nodes[0]]);
            selection.ClickNode(graph.AllNodes[map.stations[b].nodes[0]]);
        }
    }

    /// <summary>
    /// "R" with the invariant culture writes a dot as the decimal sign under any system language,
    /// and Restore parses back the same float.
    /// </summary>
    private static string Number(float _value) => _value.ToString("R", CultureInfo.InvariantCulture);
}
