using MetroMap.Engine.Assets;
using MetroMap.Tests.scenes;

namespace MetroMap.Tests.route;

/// <summary>Every city whose map ships opens in its own edition as the window opens it, with no error on the way.</summary>
[Collection("Engine")]
public sealed class ShippedCitiesTests
{
    public static TheoryData<string> Cities()
    {
        var data = new TheoryData<string>();
        foreach (var name in AssetStore.Default.ListFolder("Maps", "json"))
            data.Add(name[(name.IndexOf('/') + 1)..]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void TheCityOpensInItsEditionAndRoutesBetweenItsFarthestStations(string city)
    {
        Assert.True(Enum.TryParse<MapRegion>(city, out _), $"Maps/{city} is no city of the region list");
        using var run = new ShippedApp(language: "en", region: city);
        var map = run.Map.Map!;
        Assert.Equal(city, map.city);
        Assert.Equal(map.languages, run.Map.languageMaps.Select(m => m.lan));
        Assert.Empty(run.App.Errors);

        // The two stations farthest apart on the map: every station reaches every other.
        var (from, to) = Farthest(map);
        var report = RouteQuery.Route(map, run.Map.pathFindData!, from, to, "en");
        Assert.NotNull(report);
        Assert.True(report.minutes > 0);
    }

    private static (int, int) Farthest(MapAsset map)
    {
        var best = (0, 0);
        var most = -1f;
        for (var i = 0; i < map.stations.Count; i++)
        {
            for (var j = i + 1; j < map.stations.Count; j++)
            {
                var d = MathF.Pow(map.stations[i].pos[0] - map.stations[j].pos[0], 2) + MathF.Pow(map.stations[i].pos[1] - map.stations[j].pos[1], 2);
                if (d > most)
                    (most, best) = (d, (i, j));
            }
        }
        return best;
    }
}
