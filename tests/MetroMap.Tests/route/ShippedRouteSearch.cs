using MetroMap.Engine.Core;

namespace MetroMap.Tests.route;

/// <summary>A shipped city's map with its nodes made and the route search over them, as the app sets them up.</summary>
internal static class ShippedRouteSearch
{
    public static (MapAsset Map, PathFindData Data, PathFinder Finder) Load(string city)
    {
        var map = MapAsset.Load(city);
        Assert.NotNull(map);
        var controllers = new SceneObject("Controllers");
        var control = controllers.AddComponent<RegionControl_C>();
        var finder = controllers.AddComponent<PathFinder>();
        var root = new SceneObject("Map");
        var data = root.AddComponent<PathFindData>();
        control.regionData = root.AddComponent(new RegionData { pathFindData = data });
        map.CreateNodes(new SceneObject("Nodes", root, withRect: true), data);
        return (map, data, finder);
    }
}
