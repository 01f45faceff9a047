using MetroMap.Engine.Core;
using tiko;

namespace MetroMap.Tests.route;

[Collection("Engine")]
public sealed class PathFinderTests
{
    /// <summary>The route table and the scan search it stands in for answer the same cases.</summary>
    private static float Find(RouteGraph g, Node_C from, Node_C to, bool byScan) =>
        byScan ? g.Finder.FindPathByScan(from, to, false) : g.Finder.FindPath(from, to, false);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstStepKeepsItsFractionAndLaterStepsAreCutToWholeMinutes(bool byScan)
    {
        using var app = new AppFixture();
        var g = new RouteGraph();
        var a = g.Add("A_1");
        var b = g.Add("A_2");
        var c = g.Add("A_3");
        var d = g.Add("A_4");
        g.Link(a, b, 2.5f).Link(b, c, 2.5f).Link(c, d, 2.5f).Build();

        Assert.Equal(2.5f, Find(g, a, b, byScan));
        Assert.Equal(6.5f, Find(g, a, d, byScan));
        Assert.Equal([a.index, b.index, c.index], new[] { g.Finder.thePoints[d.index], g.Finder.thePoints[c.index], g.Finder.thePoints[b.index] }.Reverse());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPairingOfAnInterchangeIsSearchedAndTheEarlierWinsATie(bool byScan)
    {
        using var app = new AppFixture();
        var g = new RouteGraph();
        var s1 = g.Add("B_1", line: 2);
        var f = g.Add("A_1");
        var e = g.Add("A_2");
        g.Sub(f, s1, 1).Link(s1, f, 1, LinkType.Transfer).Link(f, e, 3).Link(s1, e, 2).Build();

        Assert.Equal([f.index, s1.index], f.allIndex);
        Assert.Equal(2f, Find(g, f, e, byScan));
        Assert.Equal(s1.index, PathFinder.theStart);

        g.Link(s1, e, 3).Build();
        Assert.Equal(3f, Find(g, f, e, byScan));
        Assert.Equal(f.index, PathFinder.theStart);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARouteNeverLeavesAnInterchangeAndReentersItOnTheNextStep(bool byScan)
    {
        using var app = new AppFixture();
        var g = new RouteGraph();
        var start = g.Add("A_1");
        var f = g.Add("A_2");
        var s1 = g.Add("B_2", line: 2);
        var end = g.Add("B_3", line: 2);
        // Cheap way out of the interchange and back into its other node; the honest transfer costs more.
        var outside = g.Add("C_1", line: 3);
        g.Link(start, f, 1).Sub(f, s1, 9).Link(f, outside, 1).Link(outside, s1, 1).Link(s1, end, 1).Build();

        Assert.Equal(11f, Find(g, start, end, byScan));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NodesAtAThousandMinutesOrUnreachableAreNeverSettled(bool byScan)
    {
        using var app = new AppFixture();
        var g = new RouteGraph();
        var a = g.Add("A_1");
        var far = g.Add("A_2");
        var beyond = g.Add("A_3");
        var lonely = g.Add("A_4");
        g.Link(a, far, 1000).Link(far, beyond, 1).Build();

        Assert.Equal(-1f, PathFinder.GetShortestPath(a.index, beyond.index));
        Assert.Equal(-1f, g.Data.Routes!.Minutes(a.index, beyond.index));
        Assert.Equal(-1, PathFinder.NearestNode([-1, 0, 0, 0], [0, 1000, -1, -1]));
        Assert.Equal(PathFinder.NoRoute, Find(g, a, beyond, byScan));
        Assert.Equal(PathFinder.NoRoute, Find(g, a, lonely, byScan));
    }

    [Fact]
    public void AmongPairingsOfEqualMinutesTheOneWithFewerChangesWins()
    {
        using var app = new AppFixture();
        var g = new RouteGraph();
        var f = g.Add("A_1");
        var s1 = g.Add("B_1", line: 2);
        var x = g.Add("A_2");
        var e = g.Add("B_3", line: 2);
        // From the first node: 2 minutes with a change of line at X; from the other node: 2 minutes straight.
        g.Sub(f, s1, 1).Link(f, x, 1).Link(x, e, 1).Link(s1, e, 2).Build();

        Assert.Equal(2f, g.Finder.FindPathByScan(f, e, false));
        Assert.Equal(f.index, PathFinder.theStart);
        Assert.Equal(2f, g.Finder.FindPath(f, e, false));
        Assert.Equal(s1.index, PathFinder.theStart);
        Assert.Equal(s1.index, g.Finder.thePoints[e.index]);
        // One station at both ends: the scan answers the transfer, the app no route.
        Assert.Equal(1f, g.Finder.FindPathByScan(f, f, false));
        Assert.Equal(PathFinder.NoRoute, g.Finder.FindPath(f, f, false));
        Assert.Equal(PathFinder.NoRoute, g.Finder.FindPath(s1, f, false));
    }

    [Fact]
    public void OnlyASearchTheUserAskedForIsDisplayedAndReportedOncePerRun()
    {
        using var app = new AppFixture();
        var g = new RouteGraph();
        var a = g.Add("A_1");
        var b = g.Add("A_2");
        g.Link(a, b, 4).Build();
        new SceneObject("display").AddComponent<AllNodes_C>();
        var reports = new CountingReports();
        app.Host.Runtime.Services.Set<IReportChannel>(reports);
        app.Host.Runtime.Services.Set<IReviewPrompt>(reports);

        g.Finder.FindPath(a, b, false);
        app.Host.StepSeconds(3.5);
        Assert.Equal(0, reports.RoutesShown);
        Assert.False(g.Finder.sessionClickUpdate);

        g.Finder.FindPath(a, b, true);
        g.Finder.FindPath(b, a, true);
        app.Host.StepSeconds(3.5);
        // Each shown route asks the rating prompt once it has been on screen a while.
        Assert.Equal(2, reports.RoutesShown);
        Assert.Equal(1, reports.SessionClicks);
    }

    private sealed class CountingReports : IReportChannel, IReviewPrompt
    {
        public int SessionClicks { get; private set; }

        public int RoutesShown { get; private set; }

        public void CheckAfterRoute() => RoutesShown++;

        public bool HasServerDirectory => false;

        public bool TrySendLoadTime(string loadTime) => false;

        public bool TrySendSessionClick()
        {
            SessionClicks++;
            return true;
        }
    }

    [Theory]
    [InlineData(true, 40, false)]
    [InlineData(false, 28, true)]
    [InlineData(false, 27, false)]
    public void TheFreeEditionOfflineNeedsTheInternetFromThe29thLaunch(bool pro, int openedTimes, bool needed)
    {
        using var app = new AppFixture();
        L1_ClientSetting_General.Use(new MRT_ClientSettings { pro = pro });
        var main = new MetroMap.Engine.Core.SceneObject("main").AddComponent<Main_C>();
        main.openedTimes = openedTimes;
        Assert.Equal(needed, PathFinder.IsInternetneeded());
    }
}
