/*
 * Starts a server whose allowance is three requests a minute, counted per device or per address,
 * and sends the same registration four times. The first three must be answered normally and the
 * fourth refused as busy.
 */
using System.Net;
using MetroMap.Server.Contract;

namespace MetroMap.Server.Tests;

public sealed class RateLimitTests : IDisposable
{
    private readonly TestStores stores = new();

    public void Dispose() => stores.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Requests_past_the_allowance_get_a_busy_answer(bool perDevice)
    {
        // Port 0 lets the system pick a free port; server.Address tells the client which one.
        var options = new ServerOptions { Listen = "http://127.0.0.1:0" };
        if (perDevice)
            options.RequestsPerMinutePerDevice = 3;
        else
            options.RequestsPerMinutePerAddress = 3;
        await using var server = await ServerApp.StartAsync(options, stores.Open("sqlite"));
        using var client = new WireClient(server.Address);

        var replies = new List<WireClient.Reply>();
        for (var i = 0; i < 4; i++)
            replies.Add(await client.Send(Paths.Register, Player.DeviceParameters("same")));
        Assert.All(replies.Take(3), r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.Equal((HttpStatusCode.TooManyRequests, "92"), (replies[3].Status, replies[3].Body));
        // Under the device limit, another device still gets through from the same address.
        if (perDevice)
            Assert.Equal(0, (await client.Send(Paths.Register, Player.DeviceParameters("another"))).Code);
    }
}
