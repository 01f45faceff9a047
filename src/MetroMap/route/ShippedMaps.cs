/// <summary>Reads a city's map from the assets when asked.</summary>
public sealed class ShippedMaps : IMapSource
{
    public MapAsset? Load(string _city, out MapProblem? _problem) => MapAsset.Load(_city, out _problem);
}
