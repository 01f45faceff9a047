using MetroMap.Desktop;
using MetroMap.Engine.Logging;
using MetroMap.Server;
using MetroMap.Server.Storage;
using tiko;
using tiko.Web;

namespace MetroMap.Tests.web;

/// <summary>The shipped app, headless, against a real metromap-server on SQLite.</summary>
[Collection("Engine")]
public sealed class EndToEndTests
{
    [Fact]
    public void The_app_finds_the_server_reports_its_load_time_and_goes_on_through_a_server_restart()
    {
        using var app = new AppFixture();
        using var folder = new TemporaryFolder();
        var port = FaultServer.RefusedPort();
        var options = new ServerOptions { Listen = $"http://127.0.0.1:{port}" };
        var database = Path.Combine(folder.Path, "server", "metromap.db");
        var server = Start(options, database);
        try
        {
            Assert.Null(L2_ClientSetting_Web.UseServer($"http://127.0.0.1:{port}"));
            using var session = AppStart.Start(app.Host.Runtime, new HostOptions { PrefsDir = folder.Path, NoLogFile = true });

            Assert.True(Pump(app, () => Events(server).Any(e => e.Category == "loadTime")), "the load time never arrived");
            Assert.Equal($"http://127.0.0.1:{port}", L2_Web_RequestManager_C.S!.ServerDirectory!.ip);
            // The login's advertising state arrives beside it; the load time is reported once.
            Assert.Equal(1, Events(server).Single(e => e.Category == "loadTime").Count);

            Stop(server);
            Log.Error("lost while the server is down");
            Pump(app, () => false, 5);
            Assert.True(Main_C.S is { citySceneInitialed: true });

            server = Start(options, database);
            Log.Error("sent once the server is back");
            // Records of the failed requests while it was down may go first; the new one must follow them.
            Assert.True(Pump(app, () => ErrorRecords(server).Contains("sent once the server is back", StringComparison.Ordinal)),
                "the report written after the restart never arrived");
        }
        finally
        {
            Stop(server);
        }
    }

    // The runtime belongs to the test's thread, so the server is started and read synchronously around it.
    private static void Stop(RunningServer server) => server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static IReadOnlyList<EventCount> Events(RunningServer server) => server.Store.StatsAsync().GetAwaiter().GetResult().Events;

    private static string ErrorRecords(RunningServer server) =>
        ((SqlGameStore)server.Store).ScalarAsync<string>("SELECT group_concat(record, char(10)) FROM errors").GetAwaiter().GetResult() ?? "";

    private static RunningServer Start(ServerOptions options, string database) =>
        ServerApp.StartAsync(options, new SqliteGameStore(database)).GetAwaiter().GetResult();

    private static long Stored(RunningServer server, string table) =>
        ((SqlGameStore)server.Store).ScalarAsync<long>("SELECT COUNT(*) FROM " + table).GetAwaiter().GetResult();

    // Frames of game time with real time between them: the requests travel over real sockets.
    private static bool Pump(AppFixture app, Func<bool> until, double gameSeconds = 20)
    {
        var end = app.Host.Runtime.Clock.Time + gameSeconds;
        while (app.Host.Runtime.Clock.Time < end)
        {
            if (until())
                return true;
            app.Host.Step();
            Thread.Sleep(2);
        }
        return until();
    }
}
