using System.Collections;
using MetroMap.Engine.Core;
using MetroMap.Engine.Device;
using MetroMap.Engine.Routines;
using tiko;

/// <summary>
/// Finds the quickest route between two stations over the stored matrix of direct-link lengths: one single-source
/// search per pairing of the two stations' node numbers, the best pairing kept, and for a search the user asked for,
/// the route display started.
/// </summary>
public sealed class PathFinder : ST<PathFinder>
{
    /// <summary>What a search yields when no pairing has a route.</summary>
    public const float NoRoute = 9999f;

    public static int theStart;
    public static int theEnd;
    public static int[] P = [];
    public static float[] D = [];
    public static int[] C = [];

    static PathFinder() => EngineRuntime.ResetOnDispose(() =>
    {
        theStart = theEnd = 0;
        P = [];
        D = [];
        C = [];
    });

    public int[] thePoints = [];
    public float shortestDis = NoRoute;
    public bool sessionClickUpdate;

    public static PathFindData? data => RegionControl_C.S?.regionData?.pathFindData;

    public float FindPath(int _start, int _end, bool _isReal)
    {
        var nodes = data?.AllNodes;
        if (nodes is null || _start < 0 || _end < 0 || _start >= nodes.Count || _end >= nodes.Count)
        {
            L1_Logger_D.LogError($"FindPath: no node {_start} or {_end} on the current map", 5, "");
            return NoRoute;
        }
        return FindPath(nodes[_start], nodes[_end], _isReal);
    }

    /// <summary>
    /// The quickest route between two stations: the search's minutes for every pairing of their node numbers, read
    /// from the map's route table. Among pairings of equal minutes the one with the fewest changes wins, then the
    /// earlier one. The same station at both ends has no route.
    /// </summary>
    public float FindPath(Node_C _start, Node_C _end, bool _isReal)
    {
        shortestDis = NoRoute;
        if (data?.Routes is { } table && BestPairing(table, _start, _end) is var (minutes, a, b))
        {
            theStart = a;
            theEnd = b;
            shortestDis = minutes;
            thePoints = table.Predecessors(theStart);
        }
        return Finish(_isReal);
    }

    /// <summary>
    /// The quickest pairing of the two stations' node numbers in the route table: among equal minutes the one with
    /// the fewest changes, then the earlier one. None when no pairing has a route or both are one station.
    /// </summary>
    public static (float Minutes, int Start, int End)? BestPairing(RouteTable _table, Node_C _start, Node_C _end)
    {
        if (IsSameStation(_table, _start, _end))
            return null;
        (float Minutes, int Start, int End)? best = null;
        var fewest = int.MaxValue;
        foreach (var a in _start.allIndex ?? [])
        {
            foreach (var b in _end.allIndex ?? [])
            {
                var r = _table.Minutes(a, b);
                // A pairing without any route yields -1, which must not win over real routes.
                var shortest = best?.Minutes ?? NoRoute;
                if (r < 0 || r > shortest)
                    continue;
                var changes = _table.Changes(a, b);
                if (r == shortest && changes >= fewest)
                    continue;
                best = (r, a, b);
                fewest = changes;
            }
        }
        return best;
    }

    /// <summary>
    /// The search as first written, kept as the reference the route table is held to: one scan search per pairing,
    /// the strictly best kept, the earlier pairing on a tie.
    /// </summary>
    public float FindPathByScan(Node_C _start, Node_C _end, bool _isReal)
    {
        shortestDis = NoRoute;
        foreach (var a in _start.allIndex ?? [])
        {
            foreach (var b in _end.allIndex ?? [])
            {
                var r = GetShortestPath(a, b);
                // A pairing without any route yields -1, which must not win over real routes.
                if (r >= 0 && r < shortestDis)
                {
                    theStart = a;
                    theEnd = b;
                    thePoints = P;
                    shortestDis = D[b];
                }
            }
        }
        return Finish(_isReal);
    }

    private float Finish(bool _isReal)
    {
        if (!_isReal)
            return shortestDis;
        if (!sessionClickUpdate)
            StartRoutine(DelayUpdateSessionClick());
        if (shortestDis < NoRoute && AllNodes_C.S is { } display)
            StartRoutine(display.PrintRouteCoroutine(theStart, theEnd));
        return shortestDis;
    }

    // A tap on an interchange searches all its node numbers, so one station at both ends would answer a transfer.
    private static bool IsSameStation(RouteTable _table, Node_C _start, Node_C _end) =>
        _start == _end || _table.SameStation(_start.index, _end.index);

    /// <summary>Whether the free edition must ask the user to go online before it shows a route.</summary>
    public static bool IsInternetneeded()
    {
        if (MRT_ClientSettings.S?.pro == true)
            return false;
        if (EngineRuntime.Current?.Services.Get<IReportChannel>().HasServerDirectory == true && DeviceInfo.NetworkReachable)
            return false;
        return (Main_C.S?.openedTimes ?? 0) >= Conf_General.NotLoginDisplayAd;
    }

    internal static float GetShortestPath(int _start, int _end)
    {
        var pathData = data!;
        var n = pathData.num_nodes;
        var nodes = pathData.AllNodes;
        var paths = pathData.paths!;
        InitialDP(_start);
        for (var count = 2; count < n; count++)
        {
            var k = NearestNode(C, D);
            if (k == -1 || k == _end)
                break;
            C[k] = -1;
            for (var j = 0; j < n; j++)
            {
                if (C[j] == -1)
                    continue;
                // A route never leaves an interchange and re-enters the same one on the next step.
                if (k != _start && Node_C.IsInSameInterchange(nodes[j], nodes[P[k]]))
                    continue;
                var w = (float)Math.Truncate(paths[k, j]);
                if (w == -1)
                    continue;
                var candidate = D[k] + w;
                if (D[j] == -1 || D[j] > candidate)
                {
                    D[j] = candidate;
                    P[j] = k;
                }
            }
        }
        return D[_end];
    }

    internal static void InitialDP(int _start)
    {
        var pathData = data!;
        var n = pathData.num_nodes;
        D = new float[n];
        P = new int[n];
        for (var i = 0; i < n; i++)
        {
            D[i] = pathData.paths![_start, i];
            P[i] = _start;
        }
        C = new int[n];
        C[_start] = -1;
    }

    /// <summary>The unsettled node with the smallest known distance below 1000, lowest number first; -1 if none.</summary>
    internal static int NearestNode(int[] _c, float[] _d)
    {
        var best = 1000f;
        var result = -1;
        for (var i = 0; i < _c.Length; i++)
        {
            if (_c[i] == -1 || _d[i] == -1)
                continue;
            if (_d[i] == 0)
                L1_Logger_D.LogError("_d[i] == 0", 5, "");
            if (_d[i] < best)
            {
                best = _d[i];
                result = i;
            }
        }
        return result;
    }

    private IEnumerator DelayUpdateSessionClick()
    {
        sessionClickUpdate = true;
        while (!Runtime.Services.Get<IReportChannel>().TrySendSessionClick())
            yield return Wait.Poll(2);
    }
}
