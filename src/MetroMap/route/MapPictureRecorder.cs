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
    /// <summary>The picture in one language; <paramref name="recolour"/> turns every colour (the dark theme).</summary>
    public static SKPicture Record(MapAsset map, string lan, TextLayout text, Func<SKColor, SKColor>? recolour = null)
    {
        var paint = recolour ?? (static c => c);
        var r = map.mapRect;
        var bounds = new SKRect(0, 0, r.width, r.height);
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(bounds);
        SKPoint ToPicture(Vector2 p) => new(p.X - r.x, r.y + r.height - p.Y);

        var lineWidth = map.markerSize * 0.45f;
        using var linePaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = lineWidth, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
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
                    builder.LineTo(ToPicture(points[i]));
                using var path = builder.Detach();
                canvas.DrawPath(path, linePaint);
            }
        }

        var colours = map.LineColors();
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = paint(SKColors.White) };
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke };
        foreach (var station in map.stations)
        {
            var at = ToPicture(new Vector2(station.pos[0], station.pos[1]));
            var interchange = station.nodes.Count > 1;
            var radius = map.markerSize * (interchange ? 0.62f : 0.45f);
            var line = station.nodes.Count > 0 ? map.nodes[station.nodes[0]].line : 0;
            ring.Color = paint(interchange || line <= 0 || line >= colours.Length ? colours[0] : colours[line]);
            ring.StrokeWidth = map.markerSize * (interchange ? 0.22f : 0.2f);
            canvas.DrawCircle(at, radius, fill);
            canvas.DrawCircle(at, radius, ring);
        }

        var ink = paint(tiko.UI.Theme.Ink);
        foreach (var station in map.stations)
        {
            var name = map.NameOf(station, lan);
            if (string.IsNullOrEmpty(name))
                continue;
            var label = map.LabelOf(station, lan);
            var shaped = text.Layout(name, map.labelSize, FontWeight.Regular, 0, false, 1f, lan);
            var anchor = ToPicture(new Vector2(label.pos[0], label.pos[1]));
            var box = AlignedBox(anchor, shaped.Size, label.align);
            TextPainter.Draw(canvas, shaped, box, label.align, ink);
        }
        return recorder.EndRecording();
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
