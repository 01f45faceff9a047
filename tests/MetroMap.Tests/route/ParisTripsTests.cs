namespace MetroMap.Tests.route;

[Collection("Engine")]
public sealed class ParisTripsTests
{
    /// <summary>The map's README lists these trips with their published or timetable minutes.</summary>
    [Theory]
    [InlineData("Saint-Denis - Pleyel", "Aéroport d'Orly", 40)]
    [InlineData("Châtelet", "Aéroport d'Orly", 25)]
    [InlineData("La Défense (Grande Arche)", "Château de Vincennes", 30)]
    [InlineData("Porte de Clignancourt", "Bagneux - Lucie Aubrac", 27)]
    [InlineData("Rosny-Bois-Perrier", "Châtelet", 20)]
    public void WellKnownTripsTakeWithinAFifthOfTheirPublishedMinutes(string from, string to, int published)
    {
        using var app = new AppFixture();
        var (map, data, _) = ShippedRouteSearch.Load("Paris");

        var report = RouteQuery.Route(map, data, RouteQuery.FindStation(map, from), RouteQuery.FindStation(map, to), "fr-FR");

        Assert.NotNull(report);
        Assert.InRange(report.minutes, published * 0.8, published * 1.2);
    }
}
