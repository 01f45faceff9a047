using MetroMap.Engine.Services;

/// <summary>Where a map scene gets its city's built map: read from the assets when the scene is built, unless a host read it ahead.</summary>
[DefaultService(typeof(ShippedMaps))]
public interface IMapSource
{
    /// <summary>The city's map; else null, the problem in <paramref name="_problem"/> and the log.</summary>
    MapAsset? Load(string _city, out MapProblem? _problem);
}
