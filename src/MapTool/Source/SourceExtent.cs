namespace MetroMap.MapTool.Source;

/// <summary>
/// Checks that the stations span a place and that authored positions lie within the city's plausible extent.
/// The layout's spatial indexes grow with the square of the map's extent, so one position far out (1e5 map units
/// and more) would make the build run for minutes or exhaust memory instead of failing.
/// </summary>
internal static class SourceExtent
{
    /// <summary>Map units of a mean geographic link, as the layout scales it.</summary>
    public const double UnitsPerMeanLink = 100;

    /// <summary>How far beyond the geography's own radius an authored position may lie, in the same radius.</summary>
    public const double RadiusFactor = 4;

    /// <summary>The smallest bound, for small networks whose radius is a few links.</summary>
    public const double MinimumBound = 5000;

    public static void Check(IReadOnlyList<SourceStation> stations, IReadOnlyList<SourceLink> links,
        IReadOnlyDictionary<string, SourceStation> stationOf, List<string> errors)
    {
        if (stations.Count < 2)
            return;
        var latitude = stations.Average(s => s.Latitude);
        var east = Math.Cos(latitude * Math.PI / 180);
        (double X, double Y) Place(SourceStation s) => (s.Longitude * east, s.Latitude);
        double Distance((double X, double Y) a, (double X, double Y) b) => Math.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Y - b.Y) * (a.Y - b.Y)));

        var lengths = links.Select(l => Distance(Place(stationOf[l.From]), Place(stationOf[l.To]))).Where(d => d > 0).ToList();
        if (lengths.Count == 0)
        {
            errors.Add($"{MapSourceReader.StationsFile}: all {stations.Count} stations stand at one place (or no link joins two places), "
                + "so there is no geography to lay the map out from");
            return;
        }
        var perDegree = UnitsPerMeanLink / lengths.Average();
        var centre = (X: stations.Average(s => Place(s).X), Y: stations.Average(s => Place(s).Y));
        var radius = stations.Max(s => Distance(Place(s), centre)) * perDegree;
        var bound = Math.Max(MinimumBound, RadiusFactor * radius);
        foreach (var station in stations)
        {
            if (station.Schematic is { } p && !(Math.Abs(p.X) <= bound && Math.Abs(p.Y) <= bound))
            {
                errors.Add($"{station.Place}: the position ({p.X}, {p.Y}) of {station.Key} lies outside the city's plausible extent "
                    + $"of ±{bound:0} map units around its centre");
            }
        }
    }
}
