using System.Numerics;
using MetroMap.Engine.UI;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Build;

/// <summary>
/// Turns a built scene and its layout into the map asset the app loads: the nodes in registration order exactly
/// as the build step left them, the matrix, and the lines, stations, labels and view limits of the map picture.
/// </summary>
internal static class MapAssetMaker
{
    public const float MarkerSize = 20;
    public const float LabelSize = 16;

    public static MapAsset Make(MapSource _source, MapScene _scene, MapLayout _layout)
    {
        var data = _scene.Data;
        var stationIndex = _source.Stations.Select((s, i) => (s, i)).ToDictionary(p => p.s, p => p.i);
        var map = new MapAsset
        {
            city = _source.City,
            languages = [.. _source.Languages],
            attributions = [.. _source.Attributions],
            interchangeColour = _source.InterchangeColour.ToUpperInvariant(),
            markerSize = MarkerSize,
            labelSize = LabelSize,
            showCodes = _source.StationCodes,
        };
        foreach (var line in _source.Lines)
        {
            map.lines.Add(new MapLineRecord
            {
                number = line.Number,
                code = line.Code,
                colour = line.Colour.ToUpperInvariant(),
                names = new Dictionary<string, string>(line.Names),
                paths = _layout.LinePaths.TryGetValue(line.Number, out var paths) ? [.. paths.Select(Flat)] : [],
            });
        }
        foreach (var station in _source.Stations)
        {
            var nodes = station.Codes.Select(c => _scene.NodeOf[c]).OrderByDescending(n => n.IsInterchange_FirstNode()).ThenBy(n => n.index);
            map.stations.Add(new MapStationRecord
            {
                codes = [.. station.Codes],
                names = new Dictionary<string, string>(station.Names),
                pos = Pair(_layout.Positions[station.Key]),
                axis = _layout.MarkerAxes.TryGetValue(station.Key, out var axis) ? Pair(axis) : [0, 0],
                labels = _source.Languages.ToDictionary(
                    lan => lan,
                    lan => Label(_layout.Labels[lan][station.Key])),
                nodes = [.. nodes.Select(n => n.index)],
            });
        }
        foreach (var node in data.AllNodes)
        {
            map.nodes.Add(new MapNodeRecord
            {
                name = node.Owner.Name,
                group = node.Owner.Parent!.Name,
                station = stationIndex[_scene.StationOf[node]],
                line = node.line,
                id = node.id,
                isSubnode = node.isSubnode,
                pos = [node.pos.X, node.pos.Y, node.pos.Z],
                index = node.index,
                allIndex = [.. node.allIndex!],
                link = [.. node.link.Select(l => new MapLinkRecord { toNode = l.toNode!.index, linkType = l.linkType, length = l.length })],
                subNodes = [.. node.subNodes.Select(s => new MapLinkRecord { toNode = s.toNode!.index, linkType = s.linkType, length = s.length })],
            });
        }
        map.water = [.. WaterMorph.Apply(_source.Stations, _layout.Positions, _source.Water).Select(Flat)];
        map.pathFindData = new MapGraphRecord { num_nodes = data.num_nodes, paths = data.paths! };
        SetView(map, _layout.Bounds);
        map.startCentre = _layout.StartCentre is { } start ? Pair(start) : [];
        return map;
    }

    private static void SetView(MapAsset map, LayoutRect bounds)
    {
        map.mapRect = new MapRectRecord { x = bounds.Min.X, y = bounds.Min.Y, width = bounds.Width, height = bounds.Height };
        var view = MapView.Of(bounds, map.labelSize);
        map.worldScale = view.WorldScale;
        map.zoomMin = view.ZoomMin;
        map.zoomStart = view.ZoomStart;
        map.zoomMax = view.ZoomMax;
    }

    private static MapLabelRecord Label(LayoutLabel label) =>
        new() { pos = Pair(label.Anchor), align = label.Align, wrap = label.Wrap, codesBeside = label.CodesBeside };

    private static float[] Pair(Vector2 p) => [p.X, p.Y];

    private static float[] Flat(Vector2[] points) => [.. points.SelectMany(p => new[] { p.X, p.Y })];
}
