using System.Collections;
using System.Diagnostics;
using System.Globalization;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Routines;
using tiko;

// The route self-test: every link and every route of the map against the city's expected ranges.
public sealed partial class MRT_Debug
{
    /// <summary>What the self-test of this run found so far; null before it starts.</summary>
    public RouteSelfTestReport? Report { get; private set; }

    /// <summary>
    /// Checks one station a frame: its links and edges against the node range, then the route to every station
    /// outside its interchange, searched and drawn as a user's search, against the distance range.
    /// </summary>
    public IEnumerator TestStart()
    {
        if (testStart)
            yield break;
        testStart = true;
        var report = Report = new RouteSelfTestReport();
        var data = PathFinder.data;
        var nodes = data?.AllNodes;
        if (data is null || nodes is null || PathFinder.S is not { } finder)
        {
            report.Problem = "no map is loaded";
            Log.Error("TestStart: " + report.Problem);
            report.Finished = true;
            yield break;
        }
        report.Nodes = nodes.Count;
        Log.Info("TestStart: " + nodes.Count + " Nodes");
        if (Conf_MRT_Debug.NodeRange is not { } nodeRange || Conf_MRT_Debug.DistanceRange is not { } distanceRange)
        {
            report.Problem = "no link or route range is configured for " + (MRT_ClientSettings.S?.mapRegion.ToString() ?? "this city");
            Log.Error("TestStart: " + report.Problem);
            report.Finished = true;
            yield break;
        }
        for (var i = nodeStart; i < nodes.Count; i++)
        {
            var node = nodes[i];
            foreach (var link in node.link)
                CheckLength(report, node, link.toNode, link.length, nodeRange, " Out of NodeRange: ", "link");
            foreach (var sub in node.subNodes)
                CheckLength(report, node, sub.toNode, sub.length, nodeRange, " Out of Sub NodeRange: ", "transfer");
            for (var j = 0; j < nodes.Count; j++)
            {
                if (!RouteRangeSurvey.IsCheckedPair(data, i, j))
                    continue;
                var started = WallClock();
                var result = finder.FindPath(i, j, true);
                var seconds = WallSecondsSince(started);
                report.PairsSearched++;
                // The first search pays for compiling the search and the drawing; it says nothing of the map.
                if (report.PairsSearched > 1 && seconds > report.SlowestSeconds)
                {
                    report.SlowestSeconds = seconds;
                    report.SlowestPair = node.Name + " → " + nodes[j].Name;
                }
                if (result < distanceRange.Lowest)
                    RouteOutOfRange(report, node, nodes[j], result, distanceRange.Lowest, "below the lowest");
                else if (result > distanceRange.Highest)
                    RouteOutOfRange(report, node, nodes[j], result, distanceRange.Highest, "above the highest");
                AllNodes_C.S?.Reset(true);
            }
            Log.Info("Progress: " + i);
            yield return Wait.EndOfFrame;
        }
        Log.Info("All Finished: " + (nodes.Count - nodeStart) + "/" + nodes.Count);
        report.Finished = true;
    }

    private static void CheckLength(RouteSelfTestReport report, Node_C node, Node_C? to, float length, (int Lowest, int Highest) range, string what, string kind)
    {
        if (length >= range.Lowest && length <= range.Highest)
            return;
        var text = node.Name + what + Number(length);
        L1_Logger_D.LogError(text, 5, "");
        report.Outliers.Add(new RouteOutlier(text, $"{kind} {node.Name} – {to?.Name ?? "(no node)"} is {Number(length)} min, allowed {range.Lowest}–{range.Highest}"));
    }

    private static void RouteOutOfRange(RouteSelfTestReport report, Node_C from, Node_C to, float result, int bound, string side)
    {
        var text = from.LineId() + "-" + to.LineId() + " Out of DistanceRange: " + Number(result) + "/" + bound;
        L1_Logger_D.LogError(text, 5, "");
        var minutes = result >= PathFinder.NoRoute ? "has no route" : "is " + Number(result) + " min";
        report.Outliers.Add(new RouteOutlier(text, $"route {from.Name} → {to.Name} {minutes}, {side} allowed {bound}"));
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

#pragma warning disable RS0030 // A search's own cost is measured in wall time, not in frames.
    private static long WallClock() => Stopwatch.GetTimestamp();

    private static double WallSecondsSince(long started) => Stopwatch.GetElapsedTime(started).TotalSeconds;
#pragma warning restore RS0030
}
