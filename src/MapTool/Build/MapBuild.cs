using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Text;
using MetroMap.MapTool.Source;

using MetroMap.MapTool.Layout;

namespace MetroMap.MapTool.Build;

/// <summary>
/// Builds a map source into the map asset: lays it out, makes the scene of markers, runs the map build step over
/// it, runs the checks and writes what the app loads. Any problem fails the build and nothing is written.
/// </summary>
internal static class MapBuild
{
    public sealed record Result(MapAsset? Map, string? Json, IReadOnlyList<string> Problems)
    {
        public bool Succeeded => Map is not null;

        /// <summary>What the build changed or decided on its own, for the build report.</summary>
        public IReadOnlyList<string> Notes { get; init; } = [];
    }

    /// <summary>The built map's measures in each of its languages.</summary>
    public static IReadOnlyList<MapMeasureReport> Measure(MapSource _source, MapAsset _map, TextLayout _text)
    {
        var places = new Dictionary<string, (double Lat, double Lon)>(StringComparer.Ordinal);
        foreach (var station in _source.Stations)
            places[station.Key] = (station.Latitude, station.Longitude);
        return [.. _map.languages.Select(lan => MapMeasures.Measure(_map, lan, _text, places))];
    }

    public static Result Run(MapSource _source, NodeRange _range, IMapLayout _layout)
    {
        var (source, notes) = MinutesCheck.Apply(_source);
        var layout = _layout.Lay(Request(source));
        // The tool normally runs without an engine; a caller that already runs one (a test) lends it.
        using var own = EngineRuntime.Current is null ? new EngineRuntime(new ScreenInfo(1920, 1080)) : null;
        var scene = MapSceneBuilder.Make(source, layout.Positions);
        try
        {
            var problems = MapChecks.Names(scene.Nodes);
            if (problems.Count > 0)
                return new Result(null, null, problems);
            if (!MapBuildStep.ProcessDataOnSave(scene.Data, scene.Nodes))
                return new Result(null, null, [.. scene.Data.BuildErrors.Select(e => "build step: " + e)]);
            problems = MapChecks.Graph(scene.Data, _range);
            if (problems.Count > 0)
                return new Result(null, null, problems);
            var map = MapAssetMaker.Make(source, scene, layout);
            var json = MapAssetJson.Serialize(map);
            // What the app would refuse must not be written.
            if (MapAsset.Parse(json, "the built map") is null)
                return new Result(null, null, ["the built map does not load back; see the log"]);
            return new Result(map, json, []) { Notes = notes };
        }
        finally
        {
            if (own is null)
            {
                scene.Root.Destroy();
                EngineRuntime.Current!.EndFrame();
            }
        }
    }

    /// <summary>What the layout places: every station, and the train stretches between stations of one line.</summary>
    public static MapLayoutRequest Request(MapSource _source)
    {
        var stations = _source.Stations
            .Select(s => new LayoutStation(s.Key, s.Latitude, s.Longitude, s.Schematic, s.Names, MapPictureStyle.DrawnRadius(s.Codes.Count > 1, MapAssetMaker.MarkerSize)))
            .ToList();
        var edges = new List<LayoutEdge>();
        foreach (var link in _source.Links.Where(l => l.Kind is LinkType.Train or LinkType.Train_OneWay))
        {
            var line = _source.LineOf(link.From)!.Number;
            if (_source.LineOf(link.To)!.Number == line)
                edges.Add(new LayoutEdge(_source.StationOf(link.From)!.Key, _source.StationOf(link.To)!.Key, line));
        }
        return new MapLayoutRequest(stations, edges, _source.Languages, MapAssetMaker.MarkerSize, MapAssetMaker.LabelSize)
        {
            Walks = [.. _source.Links.Where(l => l.Kind == LinkType.Walk).Select(l => (_source.StationOf(l.From)!.Key, _source.StationOf(l.To)!.Key)).Where(w => w.Item1 != w.Item2)],
            GridStep = _source.GridStep,
            EvenLengths = _source.EvenLengths,
            StraightLines = _source.StraightLines,
            LineSpacing = _source.LineSpacing,
            WrapAtHyphens = _source.WrapAtHyphens,
            Codes = _source.StationCodes ? _source.Stations.ToDictionary(s => s.Key, s => s.Codes, StringComparer.Ordinal) : new Dictionary<string, IReadOnlyList<string>>(),
        };
    }
}
