using System.Globalization;
using System.Numerics;
using MetroMap.Engine.Text;
using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Build;

/// <summary>
/// Measures a built map the way a rider reads it: every label's box as the app lays its text out (its ink rows for
/// what lines, markers and the overlay may not touch), markers and line strokes at their drawn sizes, the overlay
/// over the start view of a 1920 × 1080 window, and the drawn geometry against the geography.
/// </summary>
internal static class MapMeasures
{
    /// <summary>Station pairs closer than this must keep their real bearing.</summary>
    public const double BearingDistanceMetres = 1500;

    private const double MetresPerDegreeLatitude = 110_574;
    private const double MetresPerDegreeLongitude = 111_320;
    private const double OctilinearToleranceDegrees = 1;

    /// <summary>Geographic places by station code; without them the bearings are not measured.</summary>
    public static MapMeasureReport Measure(MapAsset _map, string _lan, TextLayout _text, IReadOnlyDictionary<string, (double Lat, double Lon)>? _places = null)
    {
        var stations = _map.stations;
        var names = stations.Select(s => _map.NameOf(s, _lan)).ToArray();
        var centres = stations.Select(s => new Vec(s.pos[0], s.pos[1])).ToArray();
        var markers = stations.Select(s => new Marker(MapPictureStyle.DrawnRadius(s.nodes.Count > 1, _map.markerSize), new Vec(s.axis[0], s.axis[1]))).ToArray();
        var boxes = stations.Select(s => Box(_map, s, _lan, _text)).ToArray();
        var strokes = Strokes(_map);
        var halfWidth = _map.markerSize * MapPictureStyle.LineWidth / 2;

        var nearer = new List<string>();
        var crossed = new List<string>();
        var overMarker = new List<string>();
        var overlaps = new List<string>();
        var underOverlay = new List<string>();
        var covered = CoveredAtStart(_map);
        for (var i = 0; i < stations.Count; i++)
        {
            if (boxes[i] is not var (box, ink))
                continue;
            var own = Math.Max(0, markers[i].Distance(centres[i], box));
            var near = false;
            var over = false;
            for (var j = 0; j < stations.Count; j++)
            {
                if (j == i)
                    continue;
                near |= Math.Max(0, markers[j].Distance(centres[j], box)) < own;
                over |= markers[j].Distance(centres[j], ink) < 0;
                if (j > i && boxes[j] is var (other, _) && box.Overlaps(other))
                    overlaps.Add(names[i] + " / " + names[j]);
            }
            if (near)
                nearer.Add(names[i]);
            if (over)
                overMarker.Add(names[i]);
            if (strokes.Any(s => ink.DistanceTo(s.A, s.B) < halfWidth))
                crossed.Add(names[i]);
            if (covered.Any(c => ink.Overlaps(c)))
                underOverlay.Add(names[i]);
        }

        var (ratio, run) = Spacing(_map, names);
        var start = _map.zoomStart > 0 ? _map.zoomStart : _map.zoomMax;
        return new MapMeasureReport
        {
            Language = _lan,
            NearerAnotherMarker = nearer,
            CrossedByStroke = crossed,
            OverAnotherMarker = overMarker,
            Overlaps = overlaps,
            UnderOverlay = underOverlay,
            SmallestLabelPixels = Pixels(_map, start),
            WidestLabelPixels = Pixels(_map, _map.zoomMax),
            ClosestLabelPixels = Pixels(_map, _map.zoomMin),
            OffEightDirections = OffEight(_map, names),
            BearingFlips = _places is null ? [] : Flips(_map, names, _places),
            SpacingRatio = ratio,
            SpacingRun = run,
        };
    }

    /// <summary>Label height in pixels on a 1080-pixel-high screen with the camera at that orthographic size.</summary>
    public static float Pixels(MapAsset _map, float _orthographicSize) =>
        _map.labelSize * _map.worldScale * OverlayAreas.ReferenceHeight / (2 * _orthographicSize);

    /// <summary>The label's box as laid out, and the part of it the ink takes (lines and markers are tested against that).</summary>
    private static (LabelRect Box, LabelRect Ink)? Box(MapAsset map, MapStationRecord station, string lan, TextLayout text)
    {
        var (size, top, bottom) = MapPictureRecorder.LabelShape(map, station, lan, text);
        if (size == Vector2.Zero)
            return null;
        var label = map.LabelOf(station, lan);
        var (min, max) = MapPictureStyle.LabelBox(new Vector2(label.pos[0], label.pos[1]), size, label.align);
        return (new LabelRect(min.X, min.Y, max.X, max.Y), new LabelRect(min.X, min.Y + bottom, max.X, max.Y - top));
    }

    private static List<(Vec A, Vec B, int Line)> Strokes(MapAsset map)
    {
        var strokes = new List<(Vec, Vec, int)>();
        foreach (var line in map.lines)
        {
            foreach (var path in line.paths)
            {
                var points = MapAsset.Points(path);
                for (var k = 1; k < points.Length; k++)
                    strokes.Add((new Vec(points[k - 1].X, points[k - 1].Y), new Vec(points[k].X, points[k].Y), line.number));
            }
        }
        return strokes;
    }

    /// <summary>The overlay's areas in map units with the camera at the start view over the map's centre.</summary>
    private static List<LabelRect> CoveredAtStart(MapAsset map)
    {
        var (cx, cy) = ((double)map.StartCentre().X, (double)map.StartCentre().Y);
        var size = map.zoomStart > 0 ? map.zoomStart : map.zoomMax;
        var k = 2.0 * size / (OverlayAreas.ReferenceHeight * map.worldScale);
        var (w, h) = (OverlayAreas.ReferenceWidth / 2.0, OverlayAreas.ReferenceHeight / 2.0);
        return [.. OverlayAreas.Covered().Select(a => new LabelRect(cx + (a.Left - w) * k, cy - (a.Bottom - h) * k, cx + (a.Right - w) * k, cy - (a.Top - h) * k))];
    }

    private static List<string> OffEight(MapAsset map, string[] names)
    {
        var tolerance = OctilinearToleranceDegrees * Math.PI / 180;
        var at = StationAt(map);
        var off = new List<string>();
        foreach (var (a, b, _) in Strokes(map))
        {
            if (Octilinear.Deviation((b - a).Angle) > tolerance)
                off.Add(Name(at, names, a) + "–" + Name(at, names, b));
        }
        return [.. off.Distinct()];
    }

    /// <summary>Pairs of stations within <see cref="BearingDistanceMetres"/> whose drawn direction is more than 90° off the real one.</summary>
    private static List<string> Flips(MapAsset map, string[] names, IReadOnlyDictionary<string, (double Lat, double Lon)> places)
    {
        var geo = map.stations.Select(s => places.TryGetValue(s.codes[0], out var p) ? p : ((double, double)?)null).ToArray();
        var lat0 = geo.Where(g => g is not null).Select(g => g!.Value.Item1).DefaultIfEmpty(0).Average();
        var shrink = Math.Cos(lat0 * Math.PI / 180);
        var flips = new List<string>();
        for (var i = 0; i < map.stations.Count; i++)
        {
            for (var j = i + 1; j < map.stations.Count; j++)
            {
                if (geo[i] is not { } a || geo[j] is not { } b)
                    continue;
                var real = new Vec((b.Item2 - a.Item2) * shrink * MetresPerDegreeLongitude, (b.Item1 - a.Item1) * MetresPerDegreeLatitude);
                var drawn = new Vec(map.stations[j].pos[0] - map.stations[i].pos[0], map.stations[j].pos[1] - map.stations[i].pos[1]);
                if (real.Length >= BearingDistanceMetres || real.Length == 0 || drawn.Length == 0)
                    continue;
                var off = Geometry.AngleDifference(real.Angle, drawn.Angle) * 180 / Math.PI;
                if (off > 90)
                    flips.Add(string.Create(CultureInfo.InvariantCulture, $"{names[i]}–{names[j]} {real.Length / 1000:0.0} km, {off:0}°"));
            }
        }
        return flips;
    }

    /// <summary>The worst ratio of the longest to the shortest gap between neighbouring stations along one drawn run of a line.</summary>
    private static (float Ratio, string Run) Spacing(MapAsset map, string[] names)
    {
        var at = StationAt(map);
        var (worst, run) = (1f, "");
        foreach (var line in map.lines)
        {
            foreach (var path in line.paths)
            {
                // Corners where a stretch bends are no stations.
                var points = MapAsset.Points(path).Where(p => at.ContainsKey(Point(p))).ToArray();
                if (points.Length < 3)
                    continue;
                var gaps = Enumerable.Range(1, points.Length - 1).Select(k => Vector2.Distance(points[k - 1], points[k])).ToArray();
                var ratio = gaps.Max() / MathF.Max(gaps.Min(), 1e-3f);
                if (ratio > worst)
                {
                    worst = ratio;
                    run = $"{line.code} {Name(at, names, Point(points[0]))}–{Name(at, names, Point(points[^1]))}";
                }
            }
        }
        return (worst, run);
    }

    private static Dictionary<Vec, int> StationAt(MapAsset map)
    {
        var at = new Dictionary<Vec, int>();
        for (var i = 0; i < map.stations.Count; i++)
            at.TryAdd(new Vec(map.stations[i].pos[0], map.stations[i].pos[1]), i);
        return at;
    }

    private static string Name(Dictionary<Vec, int> at, string[] names, Vec p) => at.TryGetValue(p, out var i) ? names[i] : p.ToString();

    private static Vec Point(Vector2 p) => new(p.X, p.Y);
}
