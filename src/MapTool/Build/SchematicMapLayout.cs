using System.Numerics;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Build;

/// <summary>
/// The schematic layout behind the map build: octilinear lines on a grid, labels placed per language with their
/// measured sizes, all scaled to map units (one grid step is <see cref="UnitsPerStep"/> map units, so a mean
/// stretch is about 100). Authored positions are given in map units and pass through unchanged.
/// </summary>
internal sealed class SchematicMapLayout : IMapLayout
{
    public const float UnitsPerStep = 50f;

    private readonly TextLayout text;

    public SchematicMapLayout(TextLayout _text) => text = _text;

    /// <summary>The layout with the app's bundled fonts, measuring labels as the app will draw them.</summary>
    public static SchematicMapLayout WithBundledFonts() =>
        new(new TextLayout(FontLibrary.Load(FontLibrary.DefaultFolder, systemFallback: false)));

    /// <summary>The layout's own report for the last language laid out; the tool prints it.</summary>
    public LayoutReport? Report { get; private set; }

    public MapLayout Lay(MapLayoutRequest _request)
    {
        var stations = _request.Stations
            .Select(s => new Layout.LayoutStation(s.Key, s.Latitude, s.Longitude, s.Fixed / UnitsPerStep))
            .ToList();
        var edges = _request.Edges.Select(e => new Layout.LayoutEdge(e.From, e.To, e.Line)).ToList();
        var gap = _request.MarkerSize * 0.7f;
        var options = new LayoutOptions { MarkerRadius = _request.MarkerSize / 2f / UnitsPerStep, LabelGap = 0.12 };

        IReadOnlyDictionary<string, Vector2>? positions = null;
        var labels = new Dictionary<string, IReadOnlyDictionary<string, LayoutLabel>>(StringComparer.Ordinal);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var lan in _request.Languages)
        {
            var boxes = _request.Stations.Select(s =>
            {
                var name = s.Names.TryGetValue(lan, out var n) ? n : s.Names[_request.Languages[0]];
                var size = text.Measure(name, _request.LabelSize, FontWeight.Regular, 0, false, 1f, lan);
                return new LabelBox(s.Key, size.Width / UnitsPerStep, size.Height / UnitsPerStep);
            }).ToList();
            var result = SchematicLayout.Compute(stations, edges, boxes, options);
            Report = result.Report;
            positions ??= result.Positions.ToDictionary(p => p.Key, p => p.Value * UnitsPerStep, StringComparer.Ordinal);
            var placed = new Dictionary<string, LayoutLabel>(StringComparer.Ordinal);
            foreach (var s in _request.Stations)
            {
                if (!result.Labels.TryGetValue(s.Key, out var label))
                {
                    placed[s.Key] = new LayoutLabel(positions[s.Key] + new Vector2(gap, 0), TextAlignment.MiddleLeft);
                    continue;
                }
                placed[s.Key] = new LayoutLabel(label.Anchor * UnitsPerStep, Alignment(label.Position));
                lo = Vector2.Min(lo, label.Min * UnitsPerStep);
                hi = Vector2.Max(hi, label.Max * UnitsPerStep);
            }
            labels[lan] = placed;
        }
        foreach (var p in positions!.Values)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        var margin = new Vector2(_request.MarkerSize * 2);
        return new MapLayout
        {
            Positions = positions,
            LinePaths = ProjectionLayout.Chains(_request.Edges, positions),
            Labels = labels,
            Bounds = new LayoutRect(lo - margin, hi - lo + margin * 2),
        };
    }

    /// <summary>How a label on one side of its marker is aligned to its anchor (the box's corner or edge nearest the marker).</summary>
    private static TextAlignment Alignment(LabelPosition side) => side switch
    {
        LabelPosition.East => TextAlignment.MiddleLeft,
        LabelPosition.NorthEast => TextAlignment.LowerLeft,
        LabelPosition.North => TextAlignment.LowerCenter,
        LabelPosition.NorthWest => TextAlignment.LowerRight,
        LabelPosition.West => TextAlignment.MiddleRight,
        LabelPosition.SouthWest => TextAlignment.UpperRight,
        LabelPosition.South => TextAlignment.UpperCenter,
        _ => TextAlignment.UpperLeft,
    };
}
