using System.Globalization;
using System.Numerics;
using MetroMap.Engine.Assets;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Text;
using Newtonsoft.Json;
using SkiaSharp;

/// <summary>
/// A built map as the map tool writes it to "Maps/&lt;City&gt;": the nodes in registration order with the fields
/// the build step set, the matrix, and what the map picture needs (lines with colours and polylines, stations
/// with names and label placement per language, the map rectangle and the zoom limits). Positions are map units
/// from the centre of the node group's rectangle, y up.
/// </summary>
public sealed class MapAsset
{
    public const string Folder = "Maps/";
    public const int FormatVersion = 1;

    public int formatVersion = FormatVersion;
    public string city = "";

    /// <summary>Language codes of the names and labels; the first is the fallback.</summary>
    public List<string> languages = [];

    /// <summary>The credits the map data's licences ask for, one line each; early in the file, so the about text reads them alone.</summary>
    public List<string> attributions = [];

    /// <summary>A map without credits is written as it was before they existed.</summary>
    public bool ShouldSerializeattributions() => attributions is { Count: > 0 };

    /// <summary>"#RRGGBB": entry 0 of <see cref="LineColors"/>.</summary>
    public string interchangeColour = "#000000";

    public List<MapLineRecord> lines = [];
    public List<MapStationRecord> stations = [];
    public List<MapNodeRecord> nodes = [];

    /// <summary>Water bodies drawn under the lines, each an outline x0, y0, x1, y1, … in map units.</summary>
    public List<float[]> water = [];
    public MapGraphRecord pathFindData = new();

    /// <summary>The map picture's rectangle; the camera is held over it.</summary>
    public MapRectRecord mapRect = new();

    /// <summary>World units per map unit, for a map canvas that the camera sees in world units.</summary>
    public float worldScale = 1;

    /// <summary>The closest and the widest orthographic size, in world units.</summary>
    public float zoomMin = 3;
    public float zoomMax = 9;

    /// <summary>Where the camera opens, x and y in map units; empty in older maps, which open over the map's centre.</summary>
    public float[] startCentre = [];

    /// <summary>The orthographic size the map opens at, between the two; 0 in older maps, which open at the widest.</summary>
    public float zoomStart;

    /// <summary>Riders know stations by their codes, so labels show them.</summary>
    public bool showCodes;

    /// <summary>Side of a station marker and height of a label's text, in map units.</summary>
    public float markerSize = 20;
    public float labelSize = 16;

    private StationMatcher? matcher;

    /// <summary>The station search over this map's names and codes, made on first use.</summary>
    [JsonIgnore]
    public StationMatcher Matcher => matcher ??= new StationMatcher(this);

    /// <summary>The map of that city, or null with the reason in the log when it is missing or damaged.</summary>
    public static MapAsset? Load(string _city) => Load(_city, out _);

    /// <summary>The map of that city; else null, with which file failed and why in <paramref name="_problem"/> and the log.</summary>
    public static MapAsset? Load(string _city, out MapProblem? _problem)
    {
        var map = Read(_city, EngineRuntime.Current?.Assets ?? AssetStore.Default, out _problem);
        Report(_problem);
        return map;
    }

    /// <summary>
    /// The map of that city from <paramref name="_assets"/>, or null with the reason, logging nothing: for a read
    /// ahead of the app on another thread, whose consumer then reports the problem (<see cref="Report"/>).
    /// </summary>
    public static MapAsset? Read(string _city, AssetStore _assets, out MapProblem? _problem)
    {
        var name = Folder + _city;
        var file = _assets.ResolvePath(name);
        var text = file is null ? null : _assets.LoadText(name);
        if (text is null)
        {
            _problem = new MapProblem(_city, file ?? Path.Combine(_assets.Root, Folder, _city + ".json"), true, "the asset is missing");
            return null;
        }
        var map = ParseQuietly(text, out var reason);
        _problem = map is null ? new MapProblem(_city, file!, false, reason!) : null;
        return map;
    }

    /// <summary>Logs why a map could not be loaded, as <see cref="Load(string, out MapProblem?)"/> does; nothing for none.</summary>
    public static void Report(MapProblem? _problem)
    {
        if (_problem is not null)
            Fail(Folder + _problem.City, _problem.Reason);
    }

    /// <summary>Reads a built map from its JSON text; null (logged with <paramref name="_source"/>) when it is damaged.</summary>
    public static MapAsset? Parse(string _json, string _source) => Parse(_json, _source, out _);

    private static MapAsset? Parse(string _json, string _source, out string? _problem)
    {
        var map = ParseQuietly(_json, out _problem);
        if (_problem is not null)
            Fail(_source, _problem);
        return map;
    }

    private static MapAsset? ParseQuietly(string _json, out string? _problem)
    {
        _problem = null;
        var map = ReadQuickly(_json) ?? ReadGenerally(_json, out _problem);
        if (_problem is not null)
            return null;
        _problem = map is null ? "it holds no map" : map.Validate();
        return _problem is null ? map : null;
    }

    // Apart from the quick read, so that a start whose map the quick reader takes never loads the serializer.
    private static MapAsset? ReadGenerally(string _json, out string? _problem)
    {
        _problem = null;
        try
        {
            return JsonConvert.DeserializeObject<MapAsset>(_json);
        }
        catch (JsonException e)
        {
            _problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The map read by the quick reader; null when it refuses the text, which the general serializer then reads (it
    /// also takes NaN and the infinities as bare words) and, if the text is damaged, says why in its own words.
    /// </summary>
    private static MapAsset? ReadQuickly(string _json)
    {
        try
        {
            return MapAssetReader.Read(_json);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Makes the map's marker objects under <paramref name="_nodesGroup"/> (one group object per stored group, in
    /// the stored order) with their stored fields, and fills <paramref name="_pathFindData"/> with the nodes in
    /// order, the count and the matrix.
    /// </summary>
    public List<Node_C> CreateNodes(SceneObject _nodesGroup, PathFindData _pathFindData)
    {
        var groups = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var made = FillGraph(_pathFindData);
        for (var i = 0; i < nodes.Count; i++)
        {
            var record = nodes[i];
            if (!groups.TryGetValue(record.group, out var group))
            {
                group = new SceneObject(record.group, _nodesGroup, withRect: true);
                group.Rect!.Stretch();
                groups.Add(record.group, group);
            }
            var marker = new SceneObject(record.name, group, withRect: true);
            marker.Rect!.AnchoredPosition = new Vector2(record.pos[0], record.pos[1]);
            marker.Rect.SizeDelta = new Vector2(markerSize, markerSize);
            // Components go on once every node is complete, so a node's own start-up sees its whole graph.
            marker.AddComponent(made[i]);
        }
        return made;
    }

    /// <summary>
    /// The map's graph without its markers: the nodes, the count and the matrix, for a run that only answers
    /// routes (the route command). The nodes belong to no object.
    /// </summary>
    public PathFindData CreateGraph()
    {
        var data = new PathFindData();
        FillGraph(data);
        return data;
    }

    /// <summary>Makes the nodes with their stored fields and links, and fills the graph with them and the matrix.</summary>
    private List<Node_C> FillGraph(PathFindData _pathFindData)
    {
        var made = new List<Node_C>(nodes.Count);
        foreach (var record in nodes)
        {
            made.Add(new Node_C
            {
                line = record.line,
                id = record.id,
                isSubnode = record.isSubnode,
                pos = new Vector3(record.pos[0], record.pos[1], record.pos[2]),
                index = record.index,
                allIndex = [.. record.allIndex],
            });
        }
        for (var i = 0; i < nodes.Count; i++)
        {
            var record = nodes[i];
            made[i].link = [.. record.link.Select(l => new NodeLink { toNode = made[l.toNode], linkType = l.linkType, length = l.length })];
            made[i].subNodes = [.. record.subNodes.Select(l => new SubNode { toNode = made[l.toNode], linkType = l.linkType, length = l.length })];
        }
        _pathFindData.AllNodes = made;
        _pathFindData.num_nodes = pathFindData.num_nodes;
        _pathFindData.paths = new PathData_Asset
        {
            width = pathFindData.paths.width,
            height = pathFindData.paths.height,
            pathValues = [.. pathFindData.paths.pathValues],
        };
        return made;
    }

    /// <summary>Entry 0 the interchange colour, entry n the colour of line n.</summary>
    public SKColor[] LineColors()
    {
        var colours = new SKColor[lines.Count + 1];
        colours[0] = SKColor.Parse(interchangeColour);
        foreach (var line in lines)
            colours[line.number] = SKColor.Parse(line.colour);
        return colours;
    }

    /// <summary>Where the camera opens, in map units.</summary>
    public Vector2 StartCentre() =>
        startCentre is { Length: 2 } ? new Vector2(startCentre[0], startCentre[1]) : new Vector2(mapRect.x + mapRect.width / 2f, mapRect.y + mapRect.height / 2f);

    /// <summary>The station's name in that language, else in the first language.</summary>
    public string NameOf(MapStationRecord _station, string _lan) =>
        _station.names.TryGetValue(_lan, out var name) ? name : _station.names[languages[0]];

    /// <summary>The station's label in that language, else in the first language.</summary>
    public MapLabelRecord LabelOf(MapStationRecord _station, string _lan) =>
        _station.labels.TryGetValue(_lan, out var label) ? label : _station.labels[languages[0]];

    /// <summary>The station's codes with their lines, in the order stored, when the map shows codes; else none.</summary>
    public IEnumerable<(string Code, int Line)> ShownCodes(MapStationRecord _station) => showCodes ? CodeLines(_station) : [];

    /// <summary>The station's codes with the line each belongs to (0 when no node has that code).</summary>
    public IEnumerable<(string Code, int Line)> CodeLines(MapStationRecord _station)
    {
        foreach (var code in _station.codes)
        {
            var line = 0;
            foreach (var n in _station.nodes)
            {
                // A node's name ends in its code's prefix and number: "Node_1_NS_24" is NS24.
                var parts = nodes[n].name.Split('_');
                if (parts.Length >= 3 && string.Concat(parts.Skip(2)) == code)
                    line = nodes[n].line;
            }
            yield return (code, line);
        }
    }

    public MapStationRecord StationOf(int _nodeIndex) => stations[nodes[_nodeIndex].station];

    /// <summary>The centre, in map units (y up), of a label's text box of that size, as the map picture places it.</summary>
    public static Vector2 LabelCentre(MapLabelRecord _label, SKSize _size)
    {
        var column = (int)_label.align % 3;
        var row = (int)_label.align / 3;
        return new Vector2(_label.pos[0] - _size.Width * column / 2f + _size.Width / 2f, _label.pos[1] + _size.Height * row / 2f - _size.Height / 2f);
    }

    /// <summary>The points of a stored polyline.</summary>
    public static Vector2[] Points(float[] _polyline)
    {
        var points = new Vector2[_polyline.Length / 2];
        for (var i = 0; i < points.Length; i++)
            points[i] = new Vector2(_polyline[2 * i], _polyline[2 * i + 1]);
        return points;
    }

    /// <summary>The first thing that makes the map unusable, or null.</summary>
    private string? Validate()
    {
        if (formatVersion != FormatVersion)
            return $"format version {formatVersion} is not {FormatVersion}";
        if (city is null || languages is null || attributions is null || attributions.Any(a => a is null) || lines is null || stations is null || nodes is null || mapRect is null
            || pathFindData?.paths?.pathValues is null || interchangeColour is null
            || water is null || water.Any(w => w is null || w.Length % 2 != 0 || !w.All(IsFinite))
            || startCentre is not ({ Length: 0 } or { Length: 2 }) || !startCentre.All(IsFinite)
            || languages.Any(l => l is null) || lines.Any(l => l?.paths is null || l.names is null)
            || stations.Any(s => s?.codes is null || s.names is null || s.labels is null || s.nodes is null)
            || nodes.Any(o => o?.name is null || o.group is null || o.id is null || o.allIndex is null || o.link is null || o.subNodes is null))
            return "a required part is missing";
        if (languages.Count == 0)
            return "no languages";
        if (nodes.Count == 0)
            return "no nodes";
        if (!(IsFinite(mapRect.x) && IsFinite(mapRect.y) && IsPositive(mapRect.width) && IsPositive(mapRect.height)))
            return $"the map rectangle ({mapRect.x}, {mapRect.y}, {mapRect.width} × {mapRect.height}) is not a finite area";
        if (!IsPositive(worldScale))
            return $"the world scale {worldScale} is not a positive number";
        if (!IsPositive(zoomMin) || !IsPositive(zoomMax) || zoomMin > zoomMax)
            return $"the zoom limits {zoomMin} to {zoomMax} are not positive numbers, closest first";
        if (!IsPositive(markerSize) || !IsPositive(labelSize))
            return $"the marker size {markerSize} or the label size {labelSize} is not a positive number";
        if (!IsColour(interchangeColour))
            return $"interchange colour '{interchangeColour}' is not #RRGGBB";
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines.Count(l => l.number == i + 1) != 1)
                return $"line numbers are not 1 to {lines.Count}, each once";
            if (!IsColour(lines[i].colour))
                return $"line {lines[i].number} colour '{lines[i].colour}' is not #RRGGBB";
            if (lines[i].paths.Any(p => p is null || p.Length % 2 != 0))
                return $"line {lines[i].number} has a polyline with an odd number of coordinates";
            if (lines[i].paths.Any(p => !p.All(IsFinite)))
                return $"line {lines[i].number} has a polyline with a coordinate that is not a number";
        }
        var n = nodes.Count;
        if (pathFindData.num_nodes != n || pathFindData.paths.width != n || pathFindData.paths.height != n
            || pathFindData.paths.pathValues.Count != n * n)
            return $"the matrix is not {n} × {n} for {n} nodes";
        for (var i = 0; i < n; i++)
        {
            var node = nodes[i];
            var where = $"node {i} '{node.name}'";
            if (node.index != i)
                return $"{where} has index {node.index}";
            if (node.allIndex.Count == 0 || node.allIndex[0] != i || node.allIndex.Any(k => k < 0 || k >= n))
                return $"{where} has a bad index list";
            if (node.line < 1 || node.line > lines.Count)
                return $"{where} is on line {node.line}, which has no colour";
            if (node.pos is not { Length: 3 } || !node.pos.All(IsFinite))
                return $"{where} has no position";
            if (node.station < 0 || node.station >= stations.Count)
                return $"{where} names station {node.station}, which does not exist";
            if (node.link.Concat(node.subNodes).Any(l => l is null || l.toNode < 0 || l.toNode >= n))
                return $"{where} links to a node that does not exist";
            if (node.link.Concat(node.subNodes).FirstOrDefault(l => !IsMinutes(l.length)) is { } badLink)
                return $"{where} has a link of {badLink.length} minutes";
        }
        var matrix = pathFindData.paths.pathValues;
        for (var k = 0; k < matrix.Count; k++)
        {
            // -1 marks no direct link; every other entry is minutes.
            if (matrix[k] != -1 && !IsMinutes(matrix[k]))
                return $"the matrix holds {matrix[k]} minutes between node {k % n} and node {k / n}";
        }
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (station.codes.Count == 0 || station.codes.Any(c => string.IsNullOrWhiteSpace(c) || WellFormedText.Problem(c) is not null))
                return $"station {i} has an empty or malformed code";
            var code = station.codes[0];
            if (station.nodes.Count == 0 || station.nodes.Any(k => k < 0 || k >= n))
                return $"station {code} has no nodes, or names a node that does not exist";
            if (station.names.FirstOrDefault(p => string.IsNullOrWhiteSpace(p.Value) || WellFormedText.Problem(p.Value) is not null) is { Key: not null } badName)
                return $"station {code} has an empty or malformed name in '{badName.Key}'"
                    + (badName.Value is null ? "" : $" ({WellFormedText.Problem(badName.Value) ?? "blank"})");
            if (!station.names.ContainsKey(languages[0]) || !station.labels.ContainsKey(languages[0]))
                return $"station {code} has no name or label in '{languages[0]}'";
            if (station.pos is not { Length: 2 } || !station.pos.All(IsFinite)
                || station.axis is not { Length: 2 } || !station.axis.All(IsFinite)
                || station.labels.Values.Any(l => l?.pos is not { Length: 2 } || !l.pos.All(IsFinite)))
                return $"station {code} has a bad position";
        }
        return null;
    }

    private static bool IsFinite(float value) => float.IsFinite(value);

    private static bool IsPositive(float value) => float.IsFinite(value) && value > 0;

    private static bool IsMinutes(float value) => float.IsFinite(value) && value >= 0;

    private static bool IsColour(string? text) =>
        text is { Length: 7 } && text[0] == '#'
        && int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _);

    // Said straight to the log feed: a map that cannot load must be seen even with the developer switch off, and
    // the exception handler records it from there.
    private static void Fail(string source, string reason) => Log.Error($"Map {source} cannot be loaded: {reason}");
}
