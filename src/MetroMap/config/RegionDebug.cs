/// <summary>
/// A city's data for the developer tools, authored with its map in its entry of the region configuration: the
/// route self-test's ranges and the store screenshots' routes and camera positions. Every part is optional.
/// </summary>
public sealed class RegionDebug
{
    /// <summary>Lowest and highest link length in minutes that the self-test accepts.</summary>
    public int[]? nodeRange;

    /// <summary>Lowest and highest route result in minutes that the self-test accepts.</summary>
    public int[]? distanceRange;

    /// <summary>Three routes for the screenshots, each a pair of node names.</summary>
    public string[][]? shotNodes;

    /// <summary>The camera position of each shot, x, y, z; zero keeps the camera where it is.</summary>
    public float[][]? camPos;

    /// <summary>The camera position of the whole-map shot, x, y, z.</summary>
    public float[]? wholeMapCamPos;
}
