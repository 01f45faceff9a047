namespace MetroMap.Tests.route;

/// <summary>Well-known Beijing trips: the shipped map's route search against the published or generally known journey minutes.</summary>
[Collection("Engine")]
public sealed class BeijingTripsTests
{
    [Theory]
    [InlineData("Dongzhimen", "Terminal 3", 20)]
    [InlineData("Caoqiao", "Daxing Airport", 19)]
    [InlineData("Xizhimen", "Xi'erqi", 20)]
    [InlineData("Guomao", "Xidan", 15)]
    [InlineData("Xizhimen", "Beijing South Railway Station", 20)]
    public void ATripTakesWithinAFifthOfItsKnownMinutes(string from, string to, int known)
    {
        using var app = new AppFixture();
        var (map, data, _) = ShippedRouteSearch.Load("Beijing");

        var report = RouteQuery.Route(map, data, RouteQuery.FindStation(map, from), RouteQuery.FindStation(map, to), "en");

        Assert.NotNull(report);
        Assert.InRange(report.minutes, known * 0.8f, known * 1.2f);
    }
}
