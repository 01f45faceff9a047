using System.Globalization;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Tests;

/// <summary>Checks a city's lines against the runs its tests list: each run from one terminus to the other.</summary>
internal static class LineRuns
{
    /// <summary>The codes prefix+first … prefix+last, counting down when first is above last.</summary>
    public static IEnumerable<string> Codes(string prefix, int first, int last, string format = "") =>
        (first <= last ? Enumerable.Range(first, last - first + 1) : Enumerable.Range(last, first - last + 1).Reverse())
            .Select(n => prefix + n.ToString(format, CultureInfo.InvariantCulture));

    /// <summary>The line's train rides, each as the source lists it.</summary>
    public static HashSet<(string From, string To)> Rides(MapSource source, string line) =>
        source.Links.Where(l => l.Kind == LinkType.Train && source.LineOf(l.From)?.Code == line).Select(l => (l.From, l.To)).ToHashSet();

    /// <summary>Every neighbouring pair of the run is a ride of the line, in either direction, between stations of the map.</summary>
    public static void AssertRides(MapSource source, string line, string[] run)
    {
        var rides = Rides(source, line);
        for (var i = 1; i < run.Length; i++)
            Assert.True(rides.Contains((run[i - 1], run[i])) || rides.Contains((run[i], run[i - 1])), $"{line}: no ride {run[i - 1]}–{run[i]}");
        Assert.All(run, code => Assert.NotNull(source.StationOf(code)));
    }
}
