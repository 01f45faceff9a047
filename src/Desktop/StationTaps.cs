using System.Numerics;
using MetroMap.Engine.Hosting;
using tiko;

namespace MetroMap.Desktop;

/// <summary>
/// Chooses stations headless as a user would: it finds the station's marker on the screen and taps it through the
/// injected input, hit-testing included. A marker that lies under another one, under the overlay or off the
/// screen is brought into reach first with the wheel and a drag, as a user would.
/// </summary>
internal static class StationTaps
{
    private const int Attempts = 12;
    private const int SettleFrames = 30;

    /// <summary>Steps the app until its map is ready; the map, or null with the reason written.</summary>
    public static (MapAsset Map, PathFindData Data, PathFinder Finder)? WaitForMap(HeadlessHost host, TextWriter error) => WaitForMap(host, error, out _);

    /// <summary>
    /// Steps the app until its map is ready; the map, or null with the reason written and the exit code: 2 when
    /// the city's map file is missing or damaged, 1 when the app failed otherwise.
    /// </summary>
    public static (MapAsset Map, PathFindData Data, PathFinder Finder)? WaitForMap(HeadlessHost host, TextWriter error, out int exit)
    {
        var ready = host.StepUntil(() => Main_C.S is { citySceneInitialed: true } or { mapMissing: true }, 1200);
        exit = 0;
        if (ready && Main_C.S is { mapMissing: false } && RegionControl_C.S?.regionData is { Map: { } map, pathFindData: { } data } && PathFinder.S is { } finder)
            return (map, data, finder);
        exit = MissingMap(error) ?? 1;
        if (exit == 1)
            error.WriteLine("The city's map could not be loaded; see the log above.");
        return null;
    }

    /// <summary>2 with the file named when the app found its city's map missing or damaged; else null.</summary>
    public static int? MissingMap(TextWriter error)
    {
        if (Main_C.S is not { mapMissing: true } main)
            return null;
        error.WriteLine(main.mapProblem?.Describe() ?? "The city's map could not be loaded; see the log above.");
        return ArgumentChecks.BadArgument;
    }

    /// <summary>The station a text names, or -1 with the closest names written.</summary>
    public static int Resolve(MapAsset map, string text, TextWriter error)
    {
        if (ArgumentChecks.Stations(error, text) is not null)
            return -1;
        var found = RouteQuery.FindStation(map, text);
        if (found < 0)
            error.WriteLine($"No station '{text}' on the {map.city} map. Did you mean: {string.Join(", ", RouteQuery.Suggest(map, text, 3, L1_tikoLoc.curLan))}?");
        return found;
    }

    /// <summary>Taps the station's marker; null when it was tapped, else the exit code with the reason written.</summary>
    public static int? Tap(HeadlessHost host, string text, TextWriter error)
    {
        if (WaitForMap(host, error, out var exit) is not var (map, data, _))
            return exit;
        var station = Resolve(map, text, error);
        if (station < 0)
            return 2;
        var nodes = map.stations[station].nodes.Select(i => data.AllNodes[i]).ToHashSet();
        var centre = new Vector2(host.Width / 2f, host.Height / 2f);
        Vector2? draggedFrom = null;
        // One frame first: the overlay shows with the map and is laid out only in the frame after, so a hit test
        // right away would miss what covers the marker.
        host.Step();
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var (at, reachable) = Locate(host, nodes);
            if (reachable)
            {
                host.Tap(at!.Value);
                return null;
            }
            if (at is not { } seen)
            {
                // Off the screen: step back until the marker is in view.
                host.Scroll(-1, centre);
                draggedFrom = null;
            }
            else if (Vector2.Distance(seen, centre) <= 4 || draggedFrom is { } before && Vector2.Distance(before, seen) < 1)
            {
                // Under a neighbouring marker, or the view cannot move at this zoom: zoom in on it.
                host.Scroll(1, seen);
                draggedFrom = null;
            }
            else
            {
                // Under the overlay or at an edge: move the map until it is in the middle. The drag runs between
                // the marker and the middle, so it starts on the map rather than on whatever covers the marker,
                // and holds still before the release so the map does not glide on.
                var half = (centre - seen) / 2;
                host.Drag(centre - half, centre + half, frames: 10, release: false);
                host.Step(5);
                host.Input.Release();
                draggedFrom = seen;
            }
            host.Step(SettleFrames);
        }
        error.WriteLine($"The marker of '{map.NameOf(map.stations[station], L1_tikoLoc.curLan)}' could not be tapped: it stays covered.");
        return 1;
    }

    /// <summary>Where a marker of the station is on the screen, and whether a tap there reaches it.</summary>
    private static (Vector2? At, bool Reachable) Locate(HeadlessHost host, HashSet<Node_C> nodes)
    {
        Vector2? seen = null;
        foreach (var node in nodes)
        {
            if (host.Runtime.Layout.ScreenBounds(node.Owner) is not var (min, max))
                continue;
            var at = (min + max) / 2;
            if (at.X < 0 || at.Y < 0 || at.X >= host.Width || at.Y >= host.Height)
                continue;
            if (host.Runtime.Ui.HitTest(at)?.GetComponentInParent<Node_C>() is { } hit && nodes.Contains(hit))
                return (at, true);
            seen ??= at;
        }
        return (seen, false);
    }
}
