/// <summary>
/// A found route as a rider reads it: the start, each ride with its line, direction, stops and minutes, each change
/// or walk, and the end. Made from the search's chain of node numbers over the built map.
/// </summary>
public sealed class RoutePlan
{
    /// <summary>The search's minutes, as the overlay shows them.</summary>
    public float minutes;

    /// <summary>Changes of train inside stations (to another line or another branch of one line).</summary>
    public int changes;

    public List<RouteLeg> legs = [];

    /// <summary>The route's node numbers, start first.</summary>
    public List<int> nodes = [];

    /// <summary>
    /// The chain of a search from its predecessor array, start first: walked back from <paramref name="_end"/>
    /// until <paramref name="_start"/>; null when the chain is broken.
    /// </summary>
    public static List<int>? Chain(int _start, int _end, int[] _predecessors)
    {
        var chain = new List<int>();
        for (var n = _end; ; n = _predecessors[n])
        {
            if (n < 0 || n >= _predecessors.Length || chain.Count > _predecessors.Length)
                return null;
            chain.Add(n);
            if (n == _start)
                break;
        }
        chain.Reverse();
        return chain;
    }

    /// <summary>The legs of a chain of node numbers; minutes per step as the search counts them.</summary>
    public static RoutePlan FromChain(MapAsset _map, PathData_Asset _paths, IReadOnlyList<int> _chain, float _minutes)
    {
        var plan = new RoutePlan { minutes = _minutes, nodes = [.. _chain] };
        if (_chain.Count == 0)
            return plan;
        var lines = new LineWalk(_map);
        int StationOf(int node) => _map.nodes[node].station;
        // The search keeps the first step's fraction and counts every later step in whole minutes.
        float Step(int i) => i == 0 ? _paths[_chain[0], _chain[1]] : MathF.Truncate(_paths[_chain[i], _chain[i + 1]]);

        plan.legs.Add(new RouteLeg(RouteLegKind.Start, StationOf(_chain[0]), StationOf(_chain[0]), _map.nodes[_chain[0]].line));
        var lastRideLine = -1;
        var i = 0;
        while (i < _chain.Count - 1)
        {
            int a = _chain[i], b = _chain[i + 1];
            if (StationOf(a) == StationOf(b))
            {
                // A change before the first ride or after the last is no change for the rider: dropped.
                var sameLine = _map.nodes[b].line == lastRideLine;
                var change = new RouteLeg(RouteLegKind.Change, StationOf(a), StationOf(b), _map.nodes[b].line, minutes: Step(i), sameLine: sameLine);
                // Passing through a third platform of one station is still one change.
                if (plan.legs[^1].kind == RouteLegKind.Change)
                    plan.legs[^1] = change with { minutes = plan.legs[^1].minutes + change.minutes };
                else
                    plan.legs.Add(change);
                i++;
                continue;
            }
            if (LineWalk.Kind(_map, a, b) == LinkType.Walk)
            {
                plan.legs.Add(new RouteLeg(RouteLegKind.Walk, StationOf(a), StationOf(b), minutes: Step(i)));
                i++;
                continue;
            }
            var line = _map.nodes[b].line;
            var j = i;
            var minutes = 0f;
            while (j < _chain.Count - 1 && StationOf(_chain[j]) != StationOf(_chain[j + 1])
                && _map.nodes[_chain[j + 1]].line == line && LineWalk.Kind(_map, _chain[j], _chain[j + 1]) != LinkType.Walk)
            {
                minutes += Step(j);
                j++;
            }
            var terminus = lines.Terminus(_chain[j - 1], _chain[j]);
            plan.legs.Add(new RouteLeg(RouteLegKind.Ride, StationOf(_chain[i]), StationOf(_chain[j]), line, terminus, j - i, minutes));
            lastRideLine = line;
            i = j;
        }
        plan.legs.Add(new RouteLeg(RouteLegKind.End, StationOf(_chain[^1]), StationOf(_chain[^1]), _map.nodes[_chain[^1]].line));
        TrimChanges(plan.legs);
        plan.changes = plan.legs.Count(l => l.kind == RouteLegKind.Change);
        return plan;
    }

    /// <summary>
    /// Drops changes at the ends, and gives each change the direction of the ride that follows it. A change to the
    /// platform a walk to another station starts from is part of that walk: no train follows it to name.
    /// </summary>
    private static void TrimChanges(List<RouteLeg> legs)
    {
        while (legs.Count > 2 && legs[1].kind == RouteLegKind.Change)
            legs.RemoveAt(1);
        while (legs.Count > 2 && legs[^2].kind == RouteLegKind.Change)
            legs.RemoveAt(legs.Count - 2);
        for (var k = legs.Count - 2; k >= 1; k--)
        {
            if (legs[k].kind != RouteLegKind.Change)
                continue;
            if (legs[k + 1] is { kind: RouteLegKind.Ride } next)
                legs[k] = legs[k] with { terminus = next.terminus, line = next.line };
            else if (legs[k + 1] is { kind: RouteLegKind.Walk } walk)
            {
                legs[k + 1] = walk with { station = legs[k].station, minutes = legs[k].minutes + walk.minutes };
                legs.RemoveAt(k);
            }
        }
    }
}
