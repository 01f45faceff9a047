using System.Numerics;
using MetroMap.Engine.Text;
using SkiaSharp;

/// <summary>
/// Records a city's map picture in one language from the built map: the lines along their paths, the station
/// markers (interchanges in the interchange colour) and the names in the language's script. Vector, so it stays
/// crisp at every zoom.
/// </summary>
public static class MapPictureRecorder
{
    /// <summary>The paper the map is drawn on, which marker fills and label halos share.</summary>
    public static readonly SKColor Background = SKColors.White;

    /// <summary>The soft blue of water, under the lines.</summary>
    public static readonly SKColor Water = new(0xD5, 0xE8, 0xF6);

    /// <summary>Below this label height on the screen only interchanges and termini keep their names.</summary>
    public const float SmallestLabelPixels = 8;

    /// <summary>The picture in one language; <paramref name="recolour"/> turns every colour (the dark theme);
    /// <paramref name="majorOnly"/> names only the interchanges and the termini, for views too wide to read the rest.</summary>
    public static SKPicture Record(MapAsset map, string lan, TextLayout text, Func<SKColor, SKColor>? recolour = null, bool majorOnly = false)
    {
        var paint = recolour ?? (static c => c);
        var r = map.mapRect;
        var bounds = new SKRect(0, 0, r.width, r.height);
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(bounds);
        SKPoint ToPicture(Vector2 p) => new(p.X - r.x, r.y + r.height - p.Y);

        using var waterPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = paint(Water) };
        foreach (var body in map.water)
        {
            var points = MapAsset.Points(body);
            if (points.Length < 3)
                continue;
            using var builder = new SKPathBuilder();
            builder.MoveTo(ToPicture(points[0]));
            for (var i = 1; i < points.Length; i++)
                builder.LineTo(ToPicture(points[i]));
            builder.Close();
            using var path = builder.Detach();
            canvas.DrawPath(path, waterPaint);
        }

        var lineWidth = map.markerSize * MapPictureStyle.LineWidth;
        using var linePaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = lineWidth, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        var shared = SharedStretches(map);
        foreach (var line in map.lines)
        {
            linePaint.Color = paint(SKColor.TryParse(line.colour, out var c) ? c : SKColors.Gray);
            foreach (var polyline in line.paths)
            {
                var points = MapAsset.Points(polyline);
                if (points.Length < 2)
                    continue;
                using var builder = new SKPathBuilder();
                builder.MoveTo(ToPicture(points[0]));
                for (var i = 1; i < points.Length; i++)
                {
                    var (a, b) = Ordered(points[i - 1], points[i]);
                    if (!shared.TryGetValue((a, b), out var lines))
                    {
                        builder.LineTo(ToPicture(points[i]));
                        continue;
                    }
                    // A stretch several lines run along is drawn once per line, side by side across it.
                    var across = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X)) * lineWidth * (lines.IndexOf(line.number) - (lines.Count - 1) / 2f);
                    canvas.DrawLine(ToPicture(a + across), ToPicture(b + across), linePaint);
                    builder.MoveTo(ToPicture(points[i]));
                }
                using var path = builder.Detach();
                canvas.DrawPath(path, linePaint);
            }
        }

        DrawWalks(canvas, map, lineWidth, paint, ToPicture);

        var colours = map.LineColors();
        SKColor ColourOf(int line) => paint(line > 0 && line < colours.Length ? colours[line] : colours[0]);
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = paint(Background) };
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var dot = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        foreach (var station in map.stations)
        {
            var at = ToPicture(new Vector2(station.pos[0], station.pos[1]));
            var interchange = station.nodes.Count > 1;
            var radius = map.markerSize * (interchange ? MapPictureStyle.InterchangeRadius : MapPictureStyle.StationRadius);
            var line = station.nodes.Count > 0 ? map.nodes[station.nodes[0]].line : 0;
            ring.Color = interchange ? paint(colours[0]) : ColourOf(line);
            ring.StrokeWidth = map.markerSize * (interchange ? MapPictureStyle.InterchangeRing : MapPictureStyle.StationRing);
            var axis = new SKPoint(station.axis[0], -station.axis[1]);
            if (axis.Length == 0)
            {
                canvas.DrawCircle(at, radius, fill);
                canvas.DrawCircle(at, radius, ring);
                continue;
            }

            // A capsule across the lines that meet, with a dot in each line's colour.
            using var capsule = new SKPathBuilder();
            capsule.MoveTo(at - axis);
            capsule.LineTo(at + axis);
            using var centreLine = capsule.Detach();
            outline.StrokeWidth = 2 * radius + ring.StrokeWidth;
            outline.Color = ring.Color;
            canvas.DrawPath(centreLine, outline);
            outline.StrokeWidth = 2 * radius - ring.StrokeWidth;
            outline.Color = fill.Color;
            canvas.DrawPath(centreLine, outline);
            var lines = map.CodeLines(station).Select(c => c.Line).Distinct().ToList();
            for (var i = 0; i < lines.Count; i++)
            {
                var t = lines.Count == 1 ? 0.5f : i / (float)(lines.Count - 1);
                dot.Color = ColourOf(lines[i]);
                canvas.DrawCircle(at - axis + new SKPoint(axis.X * 2 * t, axis.Y * 2 * t), map.markerSize * MapPictureStyle.CapsuleDot, dot);
            }
        }

        DrawLabels(canvas, map, lan, text, paint, majorOnly ? MajorStations(map) : map.stations, ToPicture);
        return recorder.EndRecording();
    }

    /// <summary>The interchanges and the stations where a drawn run of a line ends.</summary>
    public static IEnumerable<MapStationRecord> MajorStations(MapAsset map)
    {
        var ends = new HashSet<Vector2>();
        foreach (var path in map.lines.SelectMany(l => l.paths))
        {
            var points = MapAsset.Points(path);
            if (points.Length > 0)
            {
                ends.Add(points[0]);
                ends.Add(points[^1]);
            }
        }
        return map.stations.Where(s => s.nodes.Count > 1 || ends.Contains(new Vector2(s.pos[0], s.pos[1])));
    }

    /// <summary>The stretches of path that more than one line runs along, with those lines in number order.</summary>
    private static Dictionary<(Vector2, Vector2), List<int>> SharedStretches(MapAsset map)
    {
        var lines = new Dictionary<(Vector2, Vector2), List<int>>();
        foreach (var line in map.lines)
        {
            foreach (var polyline in line.paths)
            {
                var points = MapAsset.Points(polyline);
                for (var i = 1; i < points.Length; i++)
                {
                    if (points[i] == points[i - 1])
                        continue;
                    var stretch = Ordered(points[i - 1], points[i]);
                    if (!lines.TryGetValue(stretch, out var list))
                        lines[stretch] = list = [];
                    if (!list.Contains(line.number))
                        list.Add(line.number);
                }
            }
        }
        foreach (var list in lines.Values)
            list.Sort();
        return lines.Where(p => p.Value.Count > 1).ToDictionary(p => p.Key, p => p.Value);
    }

    /// <summary>The two ends in one order whichever way a line runs, so every line offsets to the same side.</summary>
    private static (Vector2 A, Vector2 B) Ordered(Vector2 a, Vector2 b) => a.X < b.X || (a.X == b.X && a.Y <= b.Y) ? (a, b) : (b, a);

    /// <summary>A walk between two stations of different names, dashed in the interchange colour, so riders see it is there.</summary>
    private static void DrawWalks(SKCanvas canvas, MapAsset map, float lineWidth, Func<SKColor, SKColor> paint, Func<Vector2, SKPoint> ToPicture)
    {
        var drawn = new HashSet<(int, int)>();
        using var dashes = SKPathEffect.CreateDash([lineWidth * 0.9f, lineWidth * 0.7f], 0);
        using var walkPaint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = lineWidth * MapPictureStyle.WalkWidth,
            StrokeCap = SKStrokeCap.Butt,
            Color = paint(SKColor.TryParse(map.interchangeColour, out var c) ? c : SKColors.Gray),
            PathEffect = dashes,
        };
        foreach (var node in map.nodes)
        {
            foreach (var link in node.link.Where(l => l.linkType == LinkType.Walk && l.toNode >= 0 && l.toNode < map.nodes.Count))
            {
                var (a, b) = (node.station, map.nodes[link.toNode].station);
                if (a == b || !drawn.Add((Math.Min(a, b), Math.Max(a, b))))
                    continue;
                var (from, to) = (map.stations[a].pos, map.stations[b].pos);
                canvas.DrawLine(ToPicture(new Vector2(from[0], from[1])), ToPicture(new Vector2(to[0], to[1])), walkPaint);
            }
        }
    }

    /// <summary>
    /// Only the names of some stations, placed and drawn as in the whole picture (same bounds), to lay over it:
    /// a shown route keeps its names at full strength while the map under it is dimmed.
    /// </summary>
    public static SKPicture RecordLabels(MapAsset map, string lan, TextLayout text, IEnumerable<MapStationRecord> stations, Func<SKColor, SKColor>? recolour = null)
    {
        var paint = recolour ?? (static c => c);
        var r = map.mapRect;
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, r.width, r.height));
        SKPoint ToPicture(Vector2 p) => new(p.X - r.x, r.y + r.height - p.Y);
        DrawLabels(canvas, map, lan, text, paint, stations, ToPicture);
        return recorder.EndRecording();
    }

    private static void DrawLabels(SKCanvas canvas, MapAsset map, string lan, TextLayout text, Func<SKColor, SKColor> paint, IEnumerable<MapStationRecord> stations, Func<Vector2, SKPoint> ToPicture)
    {
        var colours = map.LineColors();
        SKColor ColourOf(int line) => paint(line > 0 && line < colours.Length ? colours[line] : colours[0]);
        var ink = paint(tiko.UI.Theme.Ink);
        var halo = paint(Background);
        var haloWidth = map.markerSize * MapPictureStyle.HaloWidth;
        var tagInk = paint(SKColors.White);
        foreach (var station in stations)
        {
            var name = map.NameOf(station, lan);
            if (string.IsNullOrEmpty(name))
                continue;
            var label = map.LabelOf(station, lan);
            var codes = map.ShownCodes(station).Select(c => (c.Code, ColourOf(c.Line))).ToList();
            var size = MapLabel.Size(name, label.wrap, label.codesBeside, [.. codes.Select(c => c.Code)], map.labelSize, lan, text);
            var box = AlignedBox(ToPicture(new Vector2(label.pos[0], label.pos[1])), new SKSize(size.X, size.Y), label.align);
            MapLabel.Draw(canvas, box, label.align, name, label.wrap, label.codesBeside, codes, map.labelSize, lan, text, ink, halo, haloWidth, tagInk);
        }
    }

    /// <summary>The size, in map units, of a station's label as drawn in that language; empty for a station without a name.</summary>
    public static Vector2 LabelSize(MapAsset map, MapStationRecord station, string lan, TextLayout text) => LabelShape(map, station, lan, text, ink: false).Size;

    /// <summary>The label's size as drawn and the margins its ink leaves at the top and the bottom (map units).</summary>
    public static (Vector2 Size, float InkTop, float InkBottom) LabelShape(MapAsset map, MapStationRecord station, string lan, TextLayout text, bool ink = true)
    {
        var name = map.NameOf(station, lan);
        var label = map.LabelOf(station, lan);
        return string.IsNullOrEmpty(name)
            ? (Vector2.Zero, 0, 0)
            : MapLabel.Shape(name, label.wrap, label.codesBeside, [.. map.ShownCodes(station).Select(c => c.Code)], map.labelSize, lan, text, ink);
    }

    /// <summary>A box of the text's size placed so that its aligned point sits on the anchor.</summary>
    private static SKRect AlignedBox(SKPoint anchor, SKSize size, TextAlignment align)
    {
        var column = (int)align % 3;
        var row = (int)align / 3;
        var left = anchor.X - size.Width * column / 2f;
        var top = anchor.Y - size.Height * row / 2f;
        return new SKRect(left, top, left + size.Width, top + size.Height);
    }
}
