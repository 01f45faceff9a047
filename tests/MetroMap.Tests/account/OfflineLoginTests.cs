/*
 * Plays 600 s of game time against a refused port, or against a scripted server that breaks the
 * login at one chosen step, and then checks that there is no session, no dialog and a working map.
 * In the scripted case the server stamps requests with the run's game time, and the test groups
 * them into rounds to check how long the app waits between attempts.
 */
using MetroMap.Tests.web;
using static MetroMap.Tests.web.ContractFaultServer;

namespace MetroMap.Tests.account;

/// <summary>Ten minutes of game time without a working backend: the map works, the login keeps its waits, nothing pops up.</summary>
[Collection("Engine")]
public sealed class OfflineLoginTests
{
    private const double TenMinutes = 600;
    /// <summary>
    /// Both the allowed number of rounds and the smallest gap between them are worked out from this
    /// wait.
    /// </summary>
    private const double LongWait = 10;

    // Ten frames a second keep ten minutes of game time short in real time; the waits are whole seconds.
    private const double CoarseFrames = 0.1;

    [Fact]
    public void With_no_server_the_map_works_and_nothing_pops_up()
    {
        using var folder = new TemporaryFolder();
        using var run = new AppRun(folder.Path, $"http://127.0.0.1:{FaultServer.RefusedPort()}", CoarseFrames);
        // The condition never holds, so all 600 s are played: about 6000 frames of 0.1 s.
        run.Pump(() => false, TenMinutes);

        Assert.Null(LocalSession_C.S);
        AssertQuietMap(run);
    }

    /// <summary>
    /// The value names the step that breaks. For "login" the registration succeeds and the login
    /// gets a server error; for "register" the login answers 21, unknown device, which sends the
    /// app back to a registration that fails.
    /// </summary>
    [Theory]
    [InlineData("directory")]
    [InlineData("login")]
    [InlineData("register")]
    public void A_server_that_answers_only_errors_is_tried_again_after_the_long_wait_without_limit(string failing)
    {
        using var folder = new TemporaryFolder();
        // Declared before they are assigned because the callbacks capture them: the script needs
        // the server's address and the clock needs the run, which is created after the server.
        // Until then the clock reads 0.
        ContractFaultServer? server = null;
        AppRun? run = null;
        server = new ContractFaultServer(n => Script(server!, n, failing), () => run?.GameTime ?? 0);
        using (server)
        using (run = new AppRun(folder.Path, server.Root, CoarseFrames))
        {
            run.Pump(() => false, TenMinutes);

            var path = failing switch
            {
                "directory" => tiko.Web.L2_ServerDirectory_W.request,
                "login" => Auth_Login_W.request,
                _ => tiko.Web.Auth.L3_Auth_RegisterPlayer_W.request,
            };
            // One request (its own tries share an id) per round; the next round waits the long wait after the last try.
            var rounds = server.Requests.Where(r => r.Path == path).GroupBy(r => r.RequestId)
                .Select(g => (First: g.Min(r => r.GameTime), Last: g.Max(r => r.GameTime))).OrderBy(r => r.First).ToList();
            // The bounds are 600 / 17 = 35 and 600 / 10 + 1 = 61. The lower one allows 7 s per
            // round on top of the wait; the extra one above is the round that starts before any
            // wait.
            Assert.InRange(rounds.Count, (int)(TenMinutes / (LongWait + 2 + 5)), (int)(TenMinutes / LongWait) + 1);
            // Pairs each round with the next and measures from the last try of one to the first
            // try of the other. The 0.1 s tolerance is one frame.
            Assert.All(rounds.Zip(rounds.Skip(1)), gap =>
                Assert.True(gap.Second.First - gap.First.Last >= LongWait - 0.1, $"a round at {gap.Second.First:0.0} s after a try at {gap.First.Last:0.0} s"));
            Assert.Null(LocalSession_C.S);
            AssertQuietMap(run);
        }
    }

    private static (Fault, string) Script(ContractFaultServer server, int n, string failing)
    {
        var path = server.Requests[n].Path;
        var directory = "{\"code\":0,\"reason\":\"\",\"server\":{\"cenIp\":\"" + server.Root + "\",\"ip\":\"" + server.Root + "\",\"mode\":4}}";
        // A step that is meant to fail matches no guarded arm and falls through to the server
        // error, as does any other request.
        return path switch
        {
            tiko.Web.L2_ServerDirectory_W.request when failing != "directory" => (Fault.Answer, directory),
            Auth_Login_W.request when failing == "register" => (Fault.Answer, "{\"code\":21,\"reason\":\"\"}"),
            tiko.Web.Auth.L3_Auth_RegisterPlayer_W.request when failing == "login" => (Fault.Answer, "{\"code\":0,\"reason\":\"\"}"),
            _ => (Fault.ServerError, ""),
        };
    }

    private static void AssertQuietMap(AppRun run)
    {
        Assert.True(Main_C.S is { citySceneInitialed: true }, "the map did not come up");
        Assert.Empty(run.Dialogs.Shown);
    }
}
