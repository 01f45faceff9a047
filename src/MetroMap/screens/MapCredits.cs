using MetroMap.Engine.Assets;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using Newtonsoft.Json;

/// <summary>
/// The credits of every map that ships, read from each built map's "attributions" alone: the reader stops there,
/// so the about text does not parse whole maps.
/// </summary>
public static class MapCredits
{
    /// <summary>The cities whose map ships, in the order of <see cref="MapRegion"/>, each with its credit lines.</summary>
    public static IReadOnlyList<(MapRegion Region, IReadOnlyList<string> Lines)> Shipped()
    {
        var assets = EngineRuntime.Current?.Assets ?? AssetStore.Default;
        var shipped = assets.ListFolder(MapAsset.Folder.TrimEnd('/'), "json").ToHashSet(StringComparer.Ordinal);
        var credits = new List<(MapRegion, IReadOnlyList<string>)>();
        foreach (var region in Enum.GetValues<MapRegion>())
        {
            var name = MapAsset.Folder + region;
            if (shipped.Contains(name) && assets.LoadText(name) is { } text)
                credits.Add((region, Read(text, name)));
        }
        return credits;
    }

    /// <summary>The "attributions" of a built map's JSON; none, with a warning, when they cannot be read.</summary>
    public static IReadOnlyList<string> Read(string _json, string _source)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(_json));
            while (reader.Read())
            {
                if (reader.Depth == 1 && reader.TokenType == JsonToken.PropertyName && (string?)reader.Value == "attributions")
                {
                    reader.Read();
                    return new JsonSerializer().Deserialize<List<string?>>(reader)?.OfType<string>().Where(l => l.Trim().Length > 0).ToList() ?? [];
                }
                // Only the top level can hold the credits: nested values are passed over whole.
                if (reader.Depth == 1 && reader.TokenType is JsonToken.StartObject or JsonToken.StartArray)
                    reader.Skip();
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"The credits of {_source} cannot be read: {e.Message}");
        }
        return [];
    }
}
