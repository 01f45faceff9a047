namespace MetroMap.MapTool.Build;

/// <summary>
/// Places a map's stations, line paths and labels in map units. The build reads only what this returns, so a
/// schematic layout can replace the plain projection without the built map's readers noticing.
/// </summary>
internal interface IMapLayout
{
    MapLayout Lay(MapLayoutRequest _request);
}
