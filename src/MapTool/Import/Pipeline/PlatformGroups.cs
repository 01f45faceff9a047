namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// Groups stops that sources list line by line into stations: stops of one code are one platform (a loop or a
/// branch that lists its junction twice), and platforms of one station key (their name in one language, as the
/// reader spells it for comparing) are one interchange station. Riders walk between its platforms, so each pair's walk is the straight line between them.
/// </summary>
internal static class PlatformGroups
{
    public const string WalkBasis = "straight metres between the platforms";

    /// <summary>
    /// The stations, in the order their first platform comes, placed at the mean of their platforms; the names are
    /// the first platform's. Walks join every pair of codes of a station.
    /// </summary>
    public static (List<ImportedStation> Stations, List<ImportedWalk> Walks) ByKey(IEnumerable<ImportedPlatform> _platforms, Func<ImportedPlatform, string> _key)
    {
        var groups = new List<List<ImportedPlatform>>();
        var byName = new Dictionary<string, List<ImportedPlatform>>(StringComparer.Ordinal);
        var seenCodes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var platform in _platforms)
        {
            if (!seenCodes.Add(platform.Code))
                continue;
            var name = _key(platform).Trim();
            // A stop without a key stands alone rather than joining every other such stop.
            if (name.Length == 0 || !byName.TryGetValue(name, out var group))
            {
                group = [];
                groups.Add(group);
                if (name.Length > 0)
                    byName[name] = group;
            }
            group.Add(platform);
        }

        var stations = new List<ImportedStation>();
        var walks = new List<ImportedWalk>();
        foreach (var group in groups)
        {
            var station = new ImportedStation(group[0].Key, group.Select(p => p.Code), group.Average(p => p.Latitude), group.Average(p => p.Longitude));
            foreach (var (lan, name) in group[0].Names)
                station.Names[lan] = name;
            stations.Add(station);
            for (var i = 0; i < group.Count; i++)
            {
                for (var j = i + 1; j < group.Count; j++)
                {
                    var (a, b) = (group[i], group[j]);
                    walks.Add(new ImportedWalk(a.Code, b.Code, Math.Round(ImportPipeline.Metres(a.Latitude, a.Longitude, b.Latitude, b.Longitude)), null, WalkBasis));
                }
            }
        }
        return (stations, walks);
    }
}
