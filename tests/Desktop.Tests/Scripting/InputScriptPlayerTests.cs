using MetroMap.Desktop.Scripting;
using MetroMap.Engine.Hosting;

namespace MetroMap.Desktop.Tests.Scripting;

/// <summary>Scripts played into the shipped app, started as the command line starts it.</summary>
[Collection("Engine")]
public sealed class InputScriptPlayerTests : IDisposable
{
    private readonly CommandLineApp run = new();

    public void Dispose() => run.Dispose();

    private HeadlessHost Host => run.Host;

    private int? Play(string script)
    {
        var (steps, parseError) = InputScript.Parse(script);
        Assert.Null(parseError);
        return InputScriptPlayer.Play(Host, steps, run.Error);
    }

    private static string NameOf(Node_C? node)
    {
        var map = RegionControl_C.S!.regionData!.Map!;
        return node is null ? "none" : map.NameOf(map.stations.First(s => s.nodes.Contains(node.index)), "en");
    }

    [Fact]
    public void StationStepsChooseTheRouteEvenWhenTheMarkerIsOffTheScreenOrUnderAButton()
    {
        // Zoomed in on the west, the airport lies off the screen; zoomed out, under the route button.
        Assert.Null(Play("wheel 500 600 2; wait 30; station Jurong East; station CG2; wait 10"));

        Assert.Equal("Jurong East", NameOf(AllNodes_C.S!.start_node));
        Assert.Equal("Changi Airport", NameOf(AllNodes_C.S.end_node));
        Assert.EndsWith(" min", MRT_OverlayUI.S!.timeLabel!.Text);
        Assert.Equal("", run.Error.ToString());
    }

    [Fact]
    public void ATapLandsAtThePicturePointCountedFromTheTopLeft()
    {
        var map = RegionControl_C.S!.regionData!;
        var node = map.pathFindData!.AllNodes[map.Map!.stations[RouteQuery.FindStation(map.Map, "Little India")].nodes[0]];
        var (min, max) = Host.Runtime.Layout.ScreenBounds(node.Owner)!.Value;
        var screen = (min + max) / 2;

        Assert.Null(Play(FormattableString.Invariant($"tap {screen.X} {Host.Height - screen.Y}")));

        Assert.Equal("Little India", NameOf(AllNodes_C.S!.start_node));
    }

    [Theory]
    [InlineData("station Nowhere", 2, "No station 'Nowhere'")]
    [InlineData("tap 10 5000", 2, "outside the 1920x1080 picture")]
    [InlineData("drag 10 10 1920 10", 2, "outside the 1920x1080 picture")]
    public void AStepThatCannotBePlayedStopsTheScriptWithItsReason(string script, int code, string reason)
    {
        Assert.Equal(code, Play(script + "; station Bishan"));

        Assert.Contains(reason, run.Error.ToString(), StringComparison.Ordinal);
        Assert.Null(AllNodes_C.S!.start_node);
    }

    [Fact]
    public void KeysWheelDragsAndHeldKeysReachTheMapCamera()
    {
        var camera = MoveCamera_v3.S!.eventCamera!;
        var size = camera.OrthographicSize;
        Assert.Null(Play("key Plus; wait 30"));
        Assert.True(camera.OrthographicSize < size, "The plus key did not zoom in.");

        // Zoomed in far enough that the map can move sideways.
        Assert.Null(Play("wheel 960 540 4; wait 30"));
        var before = camera.Position;
        Assert.Null(Play("drag 960 540 760 540 10; wait 30"));
        Assert.True(camera.Position.X > before.X, $"Dragging the map to the left did not move the view to the right ({before} to {camera.Position}).");

        before = camera.Position;
        Assert.Null(Play("key Left 30"));
        Assert.True(camera.Position.X < before.X, "Holding the left arrow did not move the view to the left.");
    }
}
