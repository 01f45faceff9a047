using System.Numerics;
using MetroMap.Engine.Text;
using MetroMap.Engine.UI;
using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Build;

/// <summary>
/// The schematic layout behind the map build: octilinear lines on a grid, then labels placed per language with
/// their measured sizes against the markers and strokes as drawn and the overlay over the start view, all scaled
/// to map units (one grid step is <see cref="UnitsPerStep"/> map units, so at the default grid step a mean stretch is about 230). Authored
/// positions are given in map units and pass through unchanged.
/// </summary>
internal sealed class SchematicMapLayout : IMapLayout
{
    public const float UnitsPerStep = 62f;

    /// <summary>Space between a marker's ring and its label, in map units.</summary>
    public const float LabelGap = 3f;

    /// <summary>The share of the stations the start view may leave off the screen beyond the fewest it can, to keep
    /// the overlay off labels.</summary>
    private const float StartViewStationsGivenUp = 0.03f;

    /// <summary>How many of the finely nudged start views are tried with their labels placed again; each costs a
    /// placement search per language, not a fresh set of candidate boxes.</summary>
    private const int StartViewsFinelyTried = 100;

    /// <summary>How far the clearest start view may move from the busiest, as a fraction of the view's half size.</summary>
    private const float StartViewNudge = 0.4f;

    /// <summary>The ways a label may be set: as it is; on two lines; its codes beside the name; both. A way that does not
    /// apply (a name without a space, a city without codes) measures as the first and costs a little, so it is not chosen.</summary>
    private static readonly (bool Wrap, bool Beside)[] Variants = [(false, false), (true, false), (false, true), (true, true)];

    public SchematicMapLayout(TextLayout _text) => Text = _text;

    /// <summary>Measures labels as the app will lay them out.</summary>
    public TextLayout Text { get; }

    /// <summary>The layout's own report of the stations' layout; the tool prints it.</summary>
    public LayoutReport? Report { get; private set; }

    /// <summary>The layout with the app's bundled fonts, measuring labels as the app will draw them.</summary>
    public static SchematicMapLayout WithBundledFonts() =>
        new(new TextLayout(FontLibrary.Load(FontLibrary.DefaultFolder, systemFallback: false)));

    public MapLayout Lay(MapLayoutRequest _request)
    {
        var stations = _request.Stations
            .Select(s => s with { Fixed = s.Fixed / UnitsPerStep, MarkerRadius = s.MarkerRadius / UnitsPerStep })
            .ToList();
        var edges = _request.Edges;
        var options = new LayoutOptions
        {
            MarkerRadius = MapPictureStyle.DrawnRadius(false, _request.MarkerSize) / UnitsPerStep,
            LabelGap = LabelGap / UnitsPerStep,
            LineHalfWidth = _request.MarkerSize * MapPictureStyle.LineWidth / 2 / UnitsPerStep,
            LongEdgeWeight = 100,
            // The city's grid step: finer than half a mean stretch gives a dense centre room to keep its bearings
            // and even gaps; the strokes that then leave the eight directions are drawn with a bend.
            GridStep = _request.GridStep,
            SnapLengthWeight = _request.EvenLengths,
            StraightGeographyWeight = _request.StraightLines,
            EvenSpacingWeight = 300,
            LineSpacingWeight = _request.LineSpacing,
            BearingWeight = 300,
            OctilinearityWeight = 45,
            RepairUntilOctilinear = false,
            // A city's labels are placed once per build; a longer search finds a few more clean places.
            AnnealingStepsPerLabel = 3000,
        };
        var laid = SchematicLayout.Compute(stations, edges, null, options);
        Report = laid.Report;
        var positions = laid.Positions.ToDictionary(p => p.Key, p => p.Value * UnitsPerStep, StringComparer.Ordinal);
        var axes = CapsuleAxes.Of(positions, edges, _request.MarkerSize);
        var paths = OctilinearBends.Apply(ProjectionLayout.Chains(edges, positions), positions.Values.ToList());
        var strokes = paths.Values.SelectMany(l => l).SelectMany(p => p.Zip(p.Skip(1), (a, b) => (a / UnitsPerStep, b / UnitsPerStep))).ToList();
        var walks = _request.Walks.Select(w => (positions[w.From] / UnitsPerStep, positions[w.To] / UnitsPerStep)).ToList();
        stations = [.. stations.Select(s => axes.TryGetValue(s.Id, out var axis) ? s with { MarkerAxis = axis / UnitsPerStep } : s)];

        var sizes = _request.Languages.ToDictionary(lan => lan, lan => _request.Stations.Select(s =>
        {
            var name = _request.NameOf(s, lan);
            var codes = _request.CodesOf(s);
            var shapes = Variants.Select(w =>
            {
                var (size, top, bottom) = MapLabel.Shape(name, w.Wrap && MapLabel.CanWrap(name, _request.WrapAtHyphens), w.Beside, codes, _request.LabelSize, lan, Text);
                return new LabelBox(s.Id, size.X / UnitsPerStep, size.Y / UnitsPerStep, top / UnitsPerStep, bottom / UnitsPerStep);
            }).ToList();
            return shapes[0] with { Alternatives = shapes[1..] };
        }).ToList());
        var bounds = Bounds(positions.Values, sizes.Values.SelectMany(l => l).Select(l => new Vector2(l.Width, l.Height) * UnitsPerStep), _request.MarkerSize);
        var view = MapView.Of(bounds, _request.LabelSize);
        var room = sizes.Values.SelectMany(l => l).Max(l => l.Height) * UnitsPerStep + _request.MarkerSize;
        var grid = laid.Positions;
        options = options with { KeepOut = [.. OutsideMap(bounds).Select(a => (a.Min / UnitsPerStep, a.Max / UnitsPerStep))], Strokes = strokes, Walks = walks };

        // Labels are placed first with only the map's edges kept free. Start views are then tried: the busiest, and
        // the nudges of it whose overlay covers fewest of those labels; at each, a language whose labels the overlay covers
        // is placed again with its areas kept free. Each language's boxes are made once and placed on their own
        // (seeded), so side by side.
        var sessions = _request.Languages.AsParallel().AsOrdered()
            .Select(lan => (lan, SchematicLayout.LabelsFor(stations, edges, grid, sizes[lan], options))).ToDictionary(p => p.lan, p => p.Item2);
        Dictionary<string, LayoutResult> PlacedEach(IEnumerable<string> languages, IReadOnlyList<(Vector2 Min, Vector2 Max)> overlay) =>
            languages.AsParallel().AsOrdered().Select(lan => (lan, sessions[lan](overlay))).ToDictionary(p => p.lan, p => p.Item2);
        var first = PlacedEach(_request.Languages, []);
        var shapes = sizes.ToDictionary(kv => kv.Key, kv => kv.Value.ToDictionary(l => l.StationId, l => l.Alternatives.Prepend(l).ToList(), StringComparer.Ordinal));
        (Vector2 At, Dictionary<string, LayoutResult> Placed, int Covered) Against(Vector2 at)
        {
            var overlay = Overlay(at, view).ToList();
            bool Covered(LabelPlacement l) => overlay.Any(a => Overlaps(l.Min * UnitsPerStep, l.Max * UnitsPerStep, a));
            // As the measure counts them: the overlay over a label's ink, not the margins of its box.
            int InkCovered(string lan, LayoutResult r) => r.Labels.Count(kv =>
            {
                var shape = shapes[lan][kv.Key][kv.Value.Variant];
                var (min, max) = (kv.Value.Min + new Vector2(0, shape.InkBottom), kv.Value.Max - new Vector2(0, shape.InkTop));
                return overlay.Any(a => Overlaps(min * UnitsPerStep, max * UnitsPerStep, a));
            });
            var placed = new Dictionary<string, LayoutResult>(first);
            var again = PlacedEach(_request.Languages.Where(lan => first[lan].Labels.Values.Any(Covered)),
                [.. overlay.Select(a => (a.Min / UnitsPerStep, a.Max / UnitsPerStep))]);
            foreach (var (lan, result) in again)
                placed[lan] = result;
            return (at, placed, placed.Sum(kv => InkCovered(kv.Key, kv.Value)));
        }
        var centres = StartCentres(bounds, view, positions.Values, room, Boxes(first.Values));
        // The first that leaves fewest labels under the overlay wins. The placer weighs a line through a label above
        // the overlay over it, so no view buys its clear overlay with a crossing.
        var chosen = centres.Select(Against).MinBy(c => c.Covered)!;
        var (start, placed) = (chosen.At, chosen.Placed);

        var labels = new Dictionary<string, IReadOnlyDictionary<string, LayoutLabel>>(StringComparer.Ordinal);
        foreach (var lan in _request.Languages)
        {
            var result = placed[lan];
            var atStation = new Dictionary<string, LayoutLabel>(StringComparer.Ordinal);
            foreach (var s in _request.Stations)
            {
                var label = result.Labels[s.Id];
                var variant = Variants[label.Variant];
                atStation[s.Id] = new LayoutLabel(label.Anchor * UnitsPerStep, Alignment(label), variant.Wrap && MapLabel.CanWrap(_request.NameOf(s, lan), _request.WrapAtHyphens),
                    variant.Beside && _request.CodesOf(s).Count > 0);
            }
            labels[lan] = atStation;
        }
        return new MapLayout
        {
            Positions = positions,
            LinePaths = paths,
            Labels = labels,
            MarkerAxes = axes,
            StartCentre = start,
            Bounds = bounds,
        };
    }

    /// <summary>
    /// The stations' extent with room for a label on any side of the outermost ones: half the widest label beside
    /// them, a label's height and a marker above and below. Labels are then kept inside it.
    /// </summary>
    private static LayoutRect Bounds(IEnumerable<Vector2> positions, IEnumerable<Vector2> labelSizes, float markerSize)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in positions)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        var widest = labelSizes.Aggregate(Vector2.Zero, Vector2.Max);
        var margin = new Vector2(widest.X * 0.6f + markerSize, widest.Y + markerSize * 1.5f);
        return new LayoutRect(lo - margin, hi - lo + margin * 2);
    }

    /// <summary>
    /// Where the start view may open when it shows less than the whole map: the busiest of the places the camera may
    /// take, which leaves the fewest stations off the screen or under the overlay (with room for their labels),
    /// nearest the map's centre; and of the places that leave nearly as few, the clearest: the one with fewest
    /// stations under the overlay, where their labels cannot escape it, then whose overlay covers the fewest of the
    /// labels placed, then the fewest stations, nearest the map's centre; then the clearest of the finer nudges.
    /// </summary>
    private static List<Vector2> StartCentres(LayoutRect bounds, MapView view, IEnumerable<Vector2> stations, float room, IReadOnlyList<(Vector2 Min, Vector2 Max)> labels)
    {
        var centre = bounds.Min + bounds.Size / 2;
        var half = new Vector2(OverlayAreas.ReferenceWidth / OverlayAreas.ReferenceHeight, 1) * (view.ZoomStart / view.WorldScale);
        var slack = Vector2.Max(Vector2.Zero, bounds.Size / 2 - half);
        var points = stations.ToList();
        var places = new List<(int Trapped, int Covered, int Under, float Off, Vector2 At)>();
        void Try(Vector2 at)
        {
            var overlay = Overlay(at, view).ToList();
            var covered = labels.Count(l => overlay.Any(a => Overlaps(l.Min, l.Max, a)));
            var areas = overlay.Select(a => (Min: a.Min - new Vector2(room), Max: a.Max + new Vector2(room))).ToList();
            var (lo, hi) = (at - half + new Vector2(room), at + half - new Vector2(room));
            bool Trapped(Vector2 p) => areas.Any(a => p.X >= a.Min.X && p.X <= a.Max.X && p.Y >= a.Min.Y && p.Y <= a.Max.Y);
            var trapped = points.Count(Trapped);
            var under = points.Count(p => p.X < lo.X || p.X > hi.X || p.Y < lo.Y || p.Y > hi.Y || Trapped(p));
            places.Add((trapped, covered, under, Vector2.Distance(at, centre), at));
        }

        const int Steps = 10;
        for (var i = -Steps; i <= Steps; i++)
        {
            for (var j = -Steps; j <= Steps; j++)
                Try(centre + slack * new Vector2(i, j) / Steps);
        }
        var most = places.Min(p => p.Under) + Math.Max(2, points.Count * StartViewStationsGivenUp);
        var busiest = places.MinBy(p => (p.Under, p.Off)).At;
        // The clearest view is a nudge of the busiest, not another part of the city: riders open the map on its centre.
        var nudge = half * StartViewNudge;
        bool Near(Vector2 at) => MathF.Abs(at.X - busiest.X) <= nudge.X && MathF.Abs(at.Y - busiest.Y) <= nudge.Y;
        (int, int, int, float) Clearness((int Trapped, int Covered, int Under, float Off, Vector2 At) p) => (p.Trapped, p.Covered, p.Under, p.Off);
        var clearest = places.Where(p => p.Under <= most && Near(p.At)).MinBy(Clearness).At;
        // On a large map the places above lie further apart than a nudge, so the nudges are also tried finely, and the
        // clearest few of them are offered after the two above.
        var coarse = places.Count;
        for (var i = -Steps; i <= Steps; i++)
        {
            for (var j = -Steps; j <= Steps; j++)
                Try(Vector2.Clamp(busiest + nudge * new Vector2(i, j) / Steps, centre - slack, centre + slack));
        }
        var finer = places.Skip(coarse).Where(p => p.Under <= most).OrderBy(Clearness).Select(p => p.At).Take(StartViewsFinelyTried);
        return [.. new[] { busiest, clearest }.Concat(finer).Select(p => new Vector2(MathF.Round(p.X, 1), MathF.Round(p.Y, 1))).Distinct()];
    }

    /// <summary>The overlay's areas in map units with the camera at <paramref name="centre"/> and the start view's size.</summary>
    private static IEnumerable<(Vector2 Min, Vector2 Max)> Overlay(Vector2 centre, MapView view)
    {
        var k = 2 * view.ZoomStart / (OverlayAreas.ReferenceHeight * view.WorldScale);
        var half = new Vector2(OverlayAreas.ReferenceWidth, OverlayAreas.ReferenceHeight) / 2;
        foreach (var a in OverlayAreas.Covered())
        {
            yield return (centre + new Vector2((a.Left - half.X) * k, (half.Y - a.Bottom) * k),
                centre + new Vector2((a.Right - half.X) * k, (half.Y - a.Top) * k));
        }
    }

    /// <summary>Every label's box, in map units.</summary>
    private static List<(Vector2 Min, Vector2 Max)> Boxes(IEnumerable<LayoutResult> placed) =>
        [.. placed.SelectMany(r => r.Labels.Values).Select(l => (l.Min * UnitsPerStep, l.Max * UnitsPerStep))];

    private static bool Overlaps(Vector2 min, Vector2 max, (Vector2 Min, Vector2 Max) area) =>
        min.X < area.Max.X && area.Min.X < max.X && min.Y < area.Max.Y && area.Min.Y < max.Y;

    /// <summary>All outside the map, in map units, which labels must keep clear of.</summary>
    private static IEnumerable<(Vector2 Min, Vector2 Max)> OutsideMap(LayoutRect bounds)
    {
        var far = bounds.Size * 4;
        var (min, max) = (bounds.Min, bounds.Min + bounds.Size);
        yield return (min - far, new Vector2(min.X, max.Y + far.Y));
        yield return (new Vector2(max.X, min.Y - far.Y), max + far);
        yield return (min - far, new Vector2(max.X + far.X, min.Y));
        yield return (new Vector2(min.X - far.X, max.Y), max + far);
    }

    /// <summary>How a label's text is aligned to its anchor: the anchor is the box's point nearest the marker.</summary>
    private static TextAlignment Alignment(LabelPlacement label)
    {
        var column = Near(label.Anchor.X, label.Min.X) ? 0 : Near(label.Anchor.X, label.Max.X) ? 2 : 1;
        // Layout y points north, text rows run down.
        var row = Near(label.Anchor.Y, label.Max.Y) ? 0 : Near(label.Anchor.Y, label.Min.Y) ? 2 : 1;
        return (TextAlignment)(row * 3 + column);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;
}
