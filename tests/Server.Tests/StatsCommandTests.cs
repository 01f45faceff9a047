/*
 * Fills a SQLite file through a running server, stops the server, then runs the stats command on
 * that file and checks the printed lines. Console.Out belongs to the whole process, so the test
 * swaps it for a buffer and puts it back. Sharing the "Console" collection keeps other tests of
 * that collection from running at the same time.
 */
using System.Text.Json.Nodes;
using MetroMap.Server.Contract;

namespace MetroMap.Server.Tests;

/// <summary><c>metromap-server stats</c> on a file the server has written to.</summary>
[Collection("Console")]
public sealed class StatsCommandTests : IDisposable
{
    private readonly TestStores stores = new();

    public void Dispose() => stores.Dispose();

    [Fact]
    public async Task Prints_devices_sessions_and_events_by_category_and_day()
    {
        var (store, file) = stores.OpenConnection("sqlite");
        await using (var server = await ServerApp.StartAsync(new ServerOptions { Listen = "http://127.0.0.1:0" }, store))
        {
            using var client = new WireClient(server.Address);
            // One sign-in makes one device and one session. The events that follow give loadTime a
            // count of 1 and sClick a count of 2.
            await new Player(client, "phone").SignIn();
            await client.Send(Paths.ReportAnything, Player.Event("loadTime", value: new JsonObject { ["loadTime"] = "1.00" }));
            await client.Send(Paths.ReportAnything, Player.Event("sClick"));
            await client.Send(Paths.ReportAnything, Player.Event("sClick"));
        }

        var output = new StringWriter();
        var before = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, await ServerProgram.Main(["stats", "--db", file]));
        }
        finally
        {
            // Restored even when the command fails, or later output would go on landing in the
            // buffer.
            Console.SetOut(before);
        }

        // Trimming drops any indent and a carriage return, so whole lines can be compared.
        var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains("devices: 1", lines);
        Assert.Contains("sessions: 1", lines);
        var today = DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // The space before the 2 matters: a count of 12 would not match.
        Assert.Contains(lines, l => l.StartsWith(today, StringComparison.Ordinal) && l.Contains("sClick", StringComparison.Ordinal) && l.EndsWith(" 2", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("loadTime", StringComparison.Ordinal) && l.EndsWith(" 1", StringComparison.Ordinal));
    }
}
