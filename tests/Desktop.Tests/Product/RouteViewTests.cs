using System.Numerics;
using MetroMap.Desktop.Scripting;
using MetroMap.Engine.Text;

namespace MetroMap.Desktop.Tests.Product;

/// <summary>The view a route screenshot takes, after the camera has fitted the route, as the command line plays it.
/// A route that fits the free part of the screen only beyond the widest zoom is left out: nothing keeps its ends
/// from the overlay there.</summary>
[Collection("Engine")]
public sealed class RouteViewTests : IDisposable
{
    private readonly CommandLineApp run = new();
    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("Jurong East", "Changi Airport")]
    [InlineData("Tuas Link", "Punggol")]
    [InlineData("Dhoby Ghaut", "Bugis")]
    [InlineData("Bukit Panjang", "Expo")]
    public void TheTimePillCoversNoLabelOfTheRoutesStations(string from, string to)
    {
        var (steps, parseError) = InputScript.Parse($"station {from}; station {to}; wait 30");
        Assert.Null(parseError);
        Assert.Null(InputScriptPlayer.Play(run.Host, steps, run.Error));
        var pill = run.Host.Runtime.Layout.ScreenBounds(MRT_OverlayUI.S!.timeObject!)!.Value;
        Assert.True(MRT_OverlayUI.S.timeObject!.ActiveInHierarchy);

        var route = RouteList_V.S!.Plan!.nodes.ToHashSet();

        var covered = LabelsOnScreen(route).Where(l => l.Min.X < pill.Max.X && l.Max.X > pill.Min.X && l.Min.Y < pill.Max.Y && l.Max.Y > pill.Min.Y)
            .Select(l => l.Name);

        Assert.Empty(covered);
    }

    /// <summary>The boxes of the labels of the stations with a node on the route, in screen pixels (origin at the bottom
    /// left), placed from two markers' places on the screen.</summary>
    private List<(string Name, Vector2 Min, Vector2 Max)> LabelsOnScreen(HashSet<int> route)
    {
        var data = RegionControl_C.S!.regionData!;
        var map = data.Map!;
        using var fonts = FontLibrary.Load(FontLibrary.DefaultFolder, systemFallback: false);
        var text = new TextLayout(fonts);
        Vector2 Screen(MapStationRecord s)
        {
            var (min, max) = run.Host.Runtime.Layout.ScreenBounds(data.pathFindData!.AllNodes[s.nodes[0]].Owner)!.Value;
            return (min + max) / 2;
        }
        Vector2 Map(MapStationRecord s) => new(s.pos[0], s.pos[1]);
        var (a, b) = (map.stations.MinBy(s => s.pos[0] + s.pos[1])!, map.stations.MaxBy(s => s.pos[0] + s.pos[1])!);
        var scale = (Screen(b) - Screen(a)) / (Map(b) - Map(a));
        var origin = Screen(a) - Map(a) * scale;
        var lan = map.languages[0];
        var labels = new List<(string, Vector2, Vector2)>();
        foreach (var station in map.stations.Where(s => s.nodes.Any(route.Contains)))
        {
            var size = MapPictureRecorder.LabelSize(map, station, lan, text);
            if (size == Vector2.Zero)
                continue;
            var label = map.LabelOf(station, lan);
            var (min, max) = MapPictureStyle.LabelBox(new Vector2(label.pos[0], label.pos[1]), size, label.align);
            var (p, q) = (origin + min * scale, origin + max * scale);
            labels.Add((map.NameOf(station, lan), Vector2.Min(p, q), Vector2.Max(p, q)));
        }
        return labels;
    }
}
