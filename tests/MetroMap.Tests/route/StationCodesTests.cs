namespace MetroMap.Tests.route;

/// <summary>The route's words name a station's code only on a map whose riders know the codes.</summary>
public sealed class StationCodesTests
{
    [Theory]
    [InlineData(true, 2, "Ginza (M16)")]    // the platform of that line
    [InlineData(true, 1, "Ginza (G09)")]
    [InlineData(false, 2, "Ginza")]
    public void TheStationsCodeIsNamedOnlyWhereTheMapShowsCodes(bool showCodes, int line, string expected)
    {
        var map = MapAsset.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Tokyo.json")), "Tokyo")!;
        map.showCodes = showCodes;
        Assert.Equal(expected, RouteText.Station(map, RouteQuery.FindStation(map, "Ginza"), line, "fr-FR"));
    }
}
