namespace MetroMap.Tests.route;

public sealed class RouteTextTests
{
    [Theory]
    [InlineData(true, 0, 1, "Alpha (A1)")]
    // A city whose riders do not use codes: the map's own codes stay out of what they read.
    [InlineData(false, 0, 1, "Alpha")]
    public void AStationIsNamedWithItsPlatformsCodeWhereTheMapShowsCodes(bool showCodes, int station, int line, string expected)
    {
        var map = MapAssetTests.TinyMap();
        map.showCodes = showCodes;

        Assert.Equal(expected, RouteText.Station(map, station, line, "en"));
    }
}
