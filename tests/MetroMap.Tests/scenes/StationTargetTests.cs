using System.Numerics;

namespace MetroMap.Tests.scenes;

/// <summary>Clicks near a marker or on a station's name pick the station, at every zoom.</summary>
[Collection("Engine")]
public sealed class StationTargetTests
{
    [Theory]
    [InlineData(true, 15f, true)]
    [InlineData(true, 17f, false)]
    [InlineData(false, 15f, true)]
    [InlineData(false, 17f, false)]
    public void AClickWithinSixteenPixelsOfAMarkerPicksIt(bool widest, float pixels, bool picks)
    {
        using var run = new ShippedApp();
        var mover = run.Map.moveCamera!;
        mover.ChangeZoom(widest ? -100 : 100);
        var station = run.Station("Changi Airport");
        run.Host.Step();
        // Focus the station at the closest zoom, so it is on screen.
        run.Map.MapCamera!.Position = run.Map.MapCamera.ScreenToWorld(run.ScreenOf(station));
        mover.ClampCameraPosition();
        run.Host.Step(2);

        // Straight up or down, whichever is away from its name (wherever the map tool placed it; a name level beside
        // the marker leaves both free) and from its neighbour on the line, Expo, which lies to the south-west.
        var name = station.Owner.Children.Single(c => c.Name == "Label Target");
        var offset = run.ScreenOf(station).Y - run.ScreenOf(name).Y;
        var away = MathF.Abs(offset) > 1 ? MathF.Sign(offset) : -1;
        run.Host.Tap(run.ScreenOf(station) + new Vector2(0, away * pixels));
        run.Host.Step();
        Assert.Equal(picks, AllNodes_C.S!.start_node == station);
    }

    [Fact]
    public void AClickOnAStationsNamePicksIt()
    {
        using var run = new ShippedApp();
        var station = run.Station("Jurong East");
        var label = station.Owner.Children.Single(c => c.Name == "Label Target");
        var marker = run.ScreenOf(station);
        var onName = run.ScreenOf(label);
        Assert.True(Vector2.Distance(marker, onName) > 16, "the name lies beyond the marker's target");
        run.Host.Tap(onName);
        run.Host.Step();
        Assert.Same(station, AllNodes_C.S!.start_node);
    }

    [Fact]
    public void WhereTargetsOverlapTheNearestMarkerWins()
    {
        using var run = new ShippedApp();
        run.Map.moveCamera!.ChangeZoom(-100);
        run.Host.Step(2);
        // The two stations closest together on the screen at the widest view.
        var map = run.Map.Map!;
        var firsts = map.stations.Select(s => run.Map.pathFindData!.AllNodes[s.nodes[0]]).ToList();
        var (a, b) = firsts.SelectMany(x => firsts.Where(y => y != x).Select(y => (x, y)))
            .MinBy(p => Vector2.Distance(run.ScreenOf(p.x), run.ScreenOf(p.y)));
        var pa = run.ScreenOf(a);
        var pb = run.ScreenOf(b);
        Assert.True(Vector2.Distance(pa, pb) < 32, "neighbours close enough for their targets to overlap at the widest view");
        run.Host.Tap(Vector2.Lerp(pa, pb, 0.4f));
        run.Host.Step();
        Assert.Same(a, AllNodes_C.S!.start_node);
    }
}
