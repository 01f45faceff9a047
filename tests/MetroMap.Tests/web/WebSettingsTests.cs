/*
 * Checks the web client's settings: replacing the server roots, the override that goes with a
 * server mode, and the pace at which the directory lookup repeats. The settings are reached
 * through static S properties, so an AppFixture or WebHarness is built before they are read or
 * changed.
 */
using MetroMap.Engine.Core;
using tiko;
using tiko.Web;
using Fault = MetroMap.Tests.web.ContractFaultServer.Fault;

namespace MetroMap.Tests.web;

[Collection("Engine")]
public sealed class WebSettingsTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080")]
    [InlineData(" https://api.example.org ", "https://api.example.org")]
    [InlineData("ftp://127.0.0.1", null)]
    [InlineData("127.0.0.1:5080", null)]
    [InlineData("", null)]
    public void The_server_option_replaces_the_web_roots_or_says_why_not(string given, string? root)
    {
        using var app = new AppFixture();
        // Copied to a new list, so that the comparison below would also notice a change made
        // inside the shipped list.
        var shipped = L2_ClientSetting_Web.S!.directoryServerURL.ToList();
        var error = L2_ClientSetting_Web.UseServer(given);
        Assert.Equal(root is null, error is not null);
        // A refused address leaves the list as it was; an accepted one becomes its single entry,
        // without outer spaces or the trailing slash.
        Assert.Equal(root is null ? shipped : [root], L2_ClientSetting_Web.S!.directoryServerURL);
    }

    [Theory]
    [InlineData(ServerMode.Live, 1)]
    [InlineData(ServerMode.InReview, -1)]
    [InlineData(ServerMode.Staging, -1)]
    public void The_directory_mode_sets_the_developer_override(ServerMode mode, int overrideState)
    {
        using var app = new AppFixture();
        L2_ServerMode.ServerModeInitial(mode);
        Assert.Equal((mode, overrideState), (L2_ServerMode.mode, L1_ClientSetting_Debug.S!.overrideState));
    }

    [Fact]
    public void Without_a_reachable_server_the_lookup_asks_again_every_long_wait_and_no_faster()
    {
        using var web = new WebHarness();
        using var server = web.Serve(Fault.ServerError);
        L2_ClientSetting_Web.S!.directoryServerURL = [server.Root];
        new SceneObject("Login").AddComponent<LoginServerDirectory>();

        // Tries at about 0, 10, 20 and 30 seconds fit into 35. With waits of 11 seconds the fourth
        // still goes out at 33, and a fifth would come too late either way.
        web.Pump(() => false, 35);

        Assert.Equal(4, server.Requests.Count);
        var times = web.Tries.Select(t => t.GameTime).ToList();
        Assert.Equal(4, times.Count);
        // Each wait starts when the failure is known, a few frames after the try went out.
        Assert.All(times.Zip(times.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 10.0, 11.0));
        Assert.Empty(web.Dialogs.Shown);
        Assert.Null(web.Manager.ServerDirectory);
    }
}
