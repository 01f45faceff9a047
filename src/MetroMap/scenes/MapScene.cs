using System.Collections.Concurrent;
using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Scenes;
using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>
/// A city's map scene, made from its built map: the camera, the world-space map canvas with the map picture per
/// language, the arrow parent and the station markers, and the region data that ties them together.
/// </summary>
public static class MapScene
{
    /// <summary>The map's background: white, so restoring the dimmed map tints it with nothing.</summary>
    public static readonly SKColor Paper = MapPictureRecorder.Background;

    /// <summary>The one object of a map scene whose map could not be loaded, so the main scene can say so.</summary>
    public const string MissingName = "Map Missing";

    /// <summary>Registers the map scene of every city under the scene name its region configuration gives.</summary>
    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var region in Enum.GetValues<MapRegion>())
        {
            var name = RegionConfigData.GetConfigForRegion(region).sceneName;
            if (!string.IsNullOrEmpty(name) && !scenes.IsRegistered(name))
                scenes.Register(name, scene => Build(scene, region), 1000 + (int)region);
        }
    }

    public static void Build(Scene scene, MapRegion region)
    {
        var map = (EngineRuntime.Current?.Services.Get<IMapSource>() ?? new ShippedMaps()).Load(region.ToString(), out var problem);
        MetroMap.Engine.Logging.StartupTrace.Mark("map asset parsed");
        if (map is null)
        {
            Log.Error($"The {region} map could not be loaded; the map scene stays empty.");
            new SceneObject(MissingName).AddComponent(new MissingMap { problem = problem });
            return;
        }
        var r = map.mapRect;
        var centre = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);

        var root = new SceneObject(scene.Name);
        var data = root.AddComponent(new RegionData
        {
            lineColors = map.LineColors(),
            // Dims the map to a pale wash, so the lit route and its arrows stand out.
            mapGreyColor = new SKColor(0xFF, 0xFF, 0xFF, 0x4D),
            Map = map,
        });
        var pathFindData = root.AddComponent<PathFindData>();

        var cameraObject = new SceneObject("Map Camera", root) { LocalPosition = map.StartCentre() * map.worldScale };
        // The start view is a little closer than the widest, so labels open readable; older maps open at the widest.
        var start = map.zoomStart >= map.zoomMin && map.zoomStart <= map.zoomMax ? map.zoomStart : map.zoomMax;
        var camera = cameraObject.AddComponent(new OrthoCamera { Background = Paper, OrthographicSize = start });
        data.MapCamera = camera;
        var moveCamera = cameraObject.AddComponent(new MoveCamera_v3 { eventCamera = camera, zoomMin = map.zoomMin, zoomMax = map.zoomMax });
        data.moveCamera = moveCamera;

        var canvasObject = new SceneObject("Map Canvas", root, withRect: true)
        {
            LocalPosition = centre * map.worldScale,
            LocalScale = new Vector2(map.worldScale),
        };
        canvasObject.Rect!.SizeDelta = new Vector2(r.width, r.height);
        data.canvasMap = canvasObject.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace, Camera = camera });
        moveCamera.mapRect = canvasObject;

        var tileObject = new SceneObject("Map Image", canvasObject, withRect: true);
        tileObject.Rect!.Stretch();
        var tile = tileObject.AddComponent<MapTile>();
        data.mapImgs = [tile];
        var text = tileObject.Runtime.Text;
        // Filled by the recorders, one of which may run on another thread (below).
        var languageOf = new ConcurrentDictionary<SKPicture, (string Lan, bool Major)>();
        // Pictures are recorded when first drawn: a run that draws nothing (the route command) records none, and
        // the window only the language it shows.
        foreach (var lan in map.languages)
        {
            data.languageMaps.Add(new LanguageMap
            {
                lan = lan,
                recorder = () =>
                {
                    var picture = MapPictureRecorder.Record(map, lan, text);
                    languageOf[picture] = (lan, false);
                    return [picture];
                },
            });
        }
        // The dark theme's and the dimmed map's pictures are recorded in their colours when first shown.
        tile.Recolour = (picture, material, tint, backdrop) =>
        {
            if (!languageOf.TryGetValue(picture, out var of) || (material is not null && material != RegionData.DarkMaterial))
                return null;
            var dark = material is not null;
            return MapPictureRecorder.Record(map, of.Lan, text, c => Tinted(dark ? RegionData.Darken(c) : c, tint, backdrop), of.Major);
        };
        // Zoomed out until names would be unreadable, only the interchanges and the termini keep theirs.
        tile.LabelSize = map.labelSize;
        tile.Sparse = picture =>
        {
            if (!languageOf.TryGetValue(picture, out var of) || of.Major)
                return null;
            var sparse = MapPictureRecorder.Record(map, of.Lan, text, majorOnly: true);
            languageOf[sparse] = (of.Lan, true);
            return sparse;
        };
        if (data.languageMaps.Count > 0)
        {
            tile.ShowWhenDrawn(() => data.languageMaps[0].Sprites()[0]);
            // The language the map will show is recorded while the scene is built and its first frame updated;
            // the text layout it shapes with is shared under its own lock.
            (data.languageMaps.Find(m => m.lan == tiko.L1_tikoLoc.curLan) ?? data.languageMaps[0]).RecordAhead();
        }

        // Markers and arrows are placed in map units: their parents put map unit 0 where it belongs.
        var arrows = MapUnitsLayer("Arrows", canvasObject, centre);
        data.arrowsPos = arrows;
        var nodes = MapUnitsLayer("Nodes", canvasObject, centre);
        data.nodesGroup = nodes.AddComponent<OpacityGroup>();
        var made = map.CreateNodes(nodes, pathFindData);
        // Over the markers: the route's names at full strength and its start and end.
        var routeNames = new SceneObject("Route Names", canvasObject, withRect: true);
        routeNames.Rect!.Stretch();
        var namesTile = routeNames.AddComponent<RouteNames>();
        routeNames.SetActive(false);
        MapUnitsLayer("Route Marks", canvasObject, centre).AddComponent(new RouteMarks_C { map = map, names = namesTile });
        var targets = nodes.AddComponent(new StationTargets { map = map, minRadius = map.markerSize * 0.8f, mapUnitsPerWorld = 1f / map.worldScale });
        StationMarkers.Decorate(made, map.markerSize, targets, map);
        data.pathFindData = pathFindData;
        // About 2 ms for Singapore: every tap then reads its answer instead of searching.
        pathFindData.Routes?.BuildAll();
        MetroMap.Engine.Logging.StartupTrace.Mark("map scene built");
    }

    /// <summary>A colour multiplied by the tint and shown through the tint's transparency over the backdrop.</summary>
    private static SKColor Tinted(SKColor c, SKColor tint, SKColor backdrop)
    {
        var a = tint.Alpha / 255f;
        byte Mix(byte colour, byte by, byte under) => (byte)MathF.Round(colour * by / 255f * a + under * (1 - a));
        return new SKColor(Mix(c.Red, tint.Red, backdrop.Red), Mix(c.Green, tint.Green, backdrop.Green), Mix(c.Blue, tint.Blue, backdrop.Blue), c.Alpha);
    }

    private static SceneObject MapUnitsLayer(string name, SceneObject canvas, Vector2 centre)
    {
        var layer = new SceneObject(name, canvas, withRect: true);
        layer.Rect!.Stretch();
        layer.Rect.AnchoredPosition = -centre;
        return layer;
    }
}
