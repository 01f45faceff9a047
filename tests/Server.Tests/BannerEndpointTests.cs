/*
 * Checks the banner path of the server over real HTTP: the order in which banners come, the form
 * of their fields and the refusal of a bad region. Each test starts its own server on a sqlite
 * store and sends the parameters built by Ask. Port 0 lets the system pick a free port, so the
 * client takes its address from the running server.
 */
using System.Text.Json.Nodes;
using MetroMap.Server.Contract;

namespace MetroMap.Server.Tests;

/// <summary>The house banner a free edition asks for.</summary>
public sealed class BannerEndpointTests : IDisposable
{
    private readonly TestStores stores = new();

    public void Dispose() => stores.Dispose();

    private static JsonObject Ask(string? region)
    {
        var parameters = new JsonObject { ["appID"] = "metromap", ["version"] = "1.0.0" };
        // A null region leaves the member out altogether, which is how the refusal test sends a
        // request without one.
        if (region is not null)
            parameters["region"] = region;
        return parameters;
    }

    [Fact]
    public async Task Banners_come_in_turn_and_never_promote_the_asking_edition()
    {
        await using var server = await ServerApp.StartAsync(new ServerOptions { Listen = "http://127.0.0.1:0" }, stores.Open("sqlite"));
        using var client = new WireClient(server.Address);
        var targets = new List<string>();
        // Nine requests are one more than the eight different targets, so the ninth shows the turn
        // starting over.
        for (var i = 0; i < 9; i++)
        {
            var reply = await client.Send(Paths.Banner, Ask("Tokyo"));
            Assert.Equal(0, reply.Code);
            var banner = reply.Json!["banner"]!;
            Assert.Matches("^#[0-9A-F]{6}$", banner["colour"]!.GetValue<string>());
            Assert.StartsWith("Ads/", banner["body"]!.GetValue<string>(), StringComparison.Ordinal);
            targets.Add(banner["target"]!.GetValue<string>());
        }
        // Its own paid edition and the seven other cities, then round again.
        Assert.Equal(8, targets.Take(8).Distinct().Count());
        Assert.Equal(targets[0], targets[8]);
        Assert.Contains("edition:Tokyo:pro", targets);
        Assert.DoesNotContain("edition:Tokyo", targets);
        // The asking city may be offered its own paid edition, but no other city's.
        Assert.DoesNotContain(targets, t => t.EndsWith(":pro", StringComparison.Ordinal) && t != "edition:Tokyo:pro");
    }

    /// <summary>
    /// The rows are a missing region, an unknown one and a known one in the wrong case: Tokyo is
    /// accepted above, so names are matched case-sensitively.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Atlantis")]
    [InlineData("tokyo")]
    public async Task A_request_without_one_of_our_cities_is_refused(string? region)
    {
        await using var server = await ServerApp.StartAsync(new ServerOptions { Listen = "http://127.0.0.1:0" }, stores.Open("sqlite"));
        using var client = new WireClient(server.Address);
        Assert.Equal(Codes.BadParameters, (await client.Send(Paths.Banner, Ask(region))).Code);
    }
}
