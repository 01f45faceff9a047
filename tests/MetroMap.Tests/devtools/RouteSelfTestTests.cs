using MetroMap.Engine.Core;
using MetroMap.Tests.Config;
using MetroMap.Tests.route;
using tiko;

namespace MetroMap.Tests.devtools;

[Collection("Engine")]
public sealed class RouteSelfTestTests
{
    /// <summary>
    /// A line A1–A2–A3–A4 whose first link has no minutes and whose second takes 90, and a three-line station
    /// (X on line 2, its other nodes on lines 3 and 4) reached from A4.
    /// </summary>
    private static (RouteGraph Graph, MRT_Debug Debug) Fixture()
    {
        ConfigScope.UseBuild(MapRegion.Singapore);
        L1_ClientSetting_General.S!.debugMasterOn = true;
        L1_ClientSetting_General.S.env = BuildEnv.staging;
        RegionConfigData.Use(new RegionConfigData
        {
            configurations = [new RegionConfig { region = MapRegion.Singapore, debug = new RegionDebug { nodeRange = [1, 10], distanceRange = [1, 84] } }],
        });
        var g = new RouteGraph();
        var a1 = g.Add("A_1");
        var a2 = g.Add("A_2");
        var a3 = g.Add("A_3");
        var a4 = g.Add("A_4");
        var x2 = g.Add("X_1", line: 2);
        var x3 = g.Add("X_1", line: 3);
        var x4 = g.Add("X_1", line: 4);
        g.Link(a1, a2, 0).Link(a2, a3, 90).Link(a3, a4, 2).Link(a4, x2, 3).Sub(x2, x3, 4).Sub(x2, x4, 4).Build();
        var debug = new SceneObject("Developer Tools").AddComponent<MRT_Debug>();
        return (g, debug);
    }

    private static RouteSelfTestReport Run(AppFixture app, MRT_Debug debug)
    {
        debug.StartRoutine(debug.TestStart());
        Assert.True(app.Host.StepUntil(() => debug.Report is { Finished: true }, 30));
        return debug.Report!;
    }

    [Fact]
    public void ALinkOfNoMinutesAndOneOfNinetyFailTheTestNamingBothLinksAndEachOutlierIsLogged()
    {
        using var config = new ConfigScope();
        using var app = new AppFixture();
        var (_, debug) = Fixture();

        var report = Run(app, debug);

        Assert.False(report.Passed);
        Assert.Null(report.Problem);
        var links = report.Outliers.Where(o => o.Text.Contains("NodeRange", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Node_1_A_1 Out of NodeRange: 0", "Node_1_A_2 Out of NodeRange: 90"], links.Select(o => o.Text));
        Assert.Contains("Node_1_A_1 – Node_1_A_2 is 0 min", links[0].Detail, StringComparison.Ordinal);
        Assert.Contains("Node_1_A_2 – Node_1_A_3 is 90 min", links[1].Detail, StringComparison.Ordinal);
        // The route over the empty link is too short, those over the long one too long, either way.
        var routes = report.Outliers.Except(links).Select(o => o.Text).ToList();
        Assert.Contains("1_A1-1_A2 Out of DistanceRange: 0/1", routes);
        Assert.Contains("1_A2-1_A1 Out of DistanceRange: 0/1", routes);
        Assert.Contains("1_A1-1_A3 Out of DistanceRange: 90/84", routes);
        Assert.Contains("2_X1-1_A2 Out of DistanceRange: 95/84", routes);
        // The three nodes of one station are one place, not routes out of range.
        Assert.DoesNotContain(routes, r => r.Contains("3_X1-4_X1", StringComparison.Ordinal) || r.Contains("4_X1-3_X1", StringComparison.Ordinal));
        // 7 nodes, each searched to every node outside its station: 4 × 6 from the line, 3 × 4 from the station.
        Assert.Equal(36, report.PairsSearched);
        Assert.All(report.Outliers, o => Assert.Contains("[5] " + o.Text, app.Errors));
        Assert.Contains(app.Messages, m => m.Text == "TestStart: 7 Nodes");
        Assert.Contains(app.Messages, m => m.Text == "All Finished: 7/7");
    }

    [Fact]
    public void TheTestRunsOncePerRunAndFromItsFirstStation()
    {
        using var config = new ConfigScope();
        using var app = new AppFixture();
        var (_, debug) = Fixture();
        debug.nodeStart = 4;

        var first = Run(app, debug);
        debug.StartRoutine(debug.TestStart());
        app.Host.Step(3);

        Assert.Same(first, debug.Report);
        // Only the station's three nodes were checked: four searches each, and none of the line's links.
        Assert.Equal(12, first.PairsSearched);
        Assert.DoesNotContain(first.Outliers, o => o.Text.Contains("NodeRange", StringComparison.Ordinal));
        Assert.Contains(app.Messages, m => m.Text == "All Finished: 3/7");
    }

    [Fact]
    public void ACityWithoutRangesIsReportedAsNotTestedRatherThanPassed()
    {
        using var config = new ConfigScope();
        using var app = new AppFixture();
        var (_, debug) = Fixture();
        // Beijing's map and ranges are not made yet (Paris has both now).
        ConfigScope.UseBuild(MapRegion.Beijing);

        var report = Run(app, debug);

        Assert.False(report.Passed);
        Assert.Contains("Beijing", report.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void TheErrorTestLogsItsErrorASecondAfterItStarts()
    {
        using var config = new ConfigScope();
        using var app = new AppFixture();
        var (_, debug) = Fixture();

        debug.StartRoutine(debug.TestError());
        app.Host.StepSeconds(0.9);
        Assert.DoesNotContain("[5] Test Error", app.Errors);
        app.Host.StepSeconds(0.2);
        Assert.Contains("[5] Test Error", app.Errors);
    }
}
