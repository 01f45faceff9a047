using MetroMap.Engine.Assets;

/// <summary>
/// One city's map read on another thread while the host does something else (the window opens), handed to the
/// map scene when it is built. Its problem is logged then, on the main thread, where the error capture sees it;
/// another city is read when asked, as ever.
/// </summary>
public sealed class MapReadAhead : IMapSource
{
    private readonly string city;
    private readonly Task<(MapAsset? Map, MapProblem? Problem)> read;
    private bool taken;

    public MapReadAhead(string _city, AssetStore _assets)
    {
        city = _city;
        read = Task.Run(() => (MapAsset.Read(_city, _assets, out var problem), problem));
    }

    public MapAsset? Load(string _city, out MapProblem? _problem)
    {
        // Read ahead once, for the first scene: a later one (a reload) reads the file again.
        if (taken || _city != city)
            return MapAsset.Load(_city, out _problem);
        taken = true;
        (var map, _problem) = read.GetAwaiter().GetResult();
        MapAsset.Report(_problem);
        return map;
    }
}
