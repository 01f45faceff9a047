using System.Collections;
using MetroMap.Engine.Routines;
using SkiaSharp;
using tiko;

/// <summary>
/// The station choice: the start, then the end; a search when both are chosen, then the route walked back from
/// the end to light its stations, mark its transfers and lay its arrows.
/// </summary>
public sealed class AllNodes_C : ST<AllNodes_C>
{
    public Node_C? start_node;
    public Node_C? end_node;
    public bool CanClickNode = true;
    public bool debugPrintRoute;
    public eventHandler? printRouteEvent;

    protected override void OnCreated()
    {
        WakeUp();
    }

    public void ClickNode(Node_C _theNode)
    {
        if (!CanClickNode)
            return;
        var overlay = MRT_OverlayUI.S;
        if (start_node is null)
        {
            start_node = _theNode;
            _theNode.HighlightOn(true, null);
            overlay?.ResetBtnOn(true);
        }
        else if (end_node is null)
        {
            if (_theNode == start_node)
            {
                Reset(true);
                overlay?.ResetBtnOn(false);
            }
            else
            {
                end_node = _theNode;
                PathFinder.S?.FindPath(start_node, _theNode, true);
                overlay?.ResetBtnOn(true);
            }
        }
        else if (_theNode == start_node)
        {
            Reset(true);
            overlay?.ResetBtnOn(false);
        }
        else if (_theNode == end_node)
        {
            Reset(false);
            start_node.HighlightOn(true, null);
        }
        else
        {
            RegionControl_C.S?.CleanAll();
            end_node = _theNode;
            PathFinder.S?.FindPath(start_node, _theNode, true);
            overlay?.ResetBtnOn(true);
        }
    }

    public void Reset(bool _resetStart)
    {
        if (_resetStart)
            start_node = null;
        end_node = null;
        BroadcastHighlightOn(null, null);
        MRT_OverlayUI.S?.ShowTime(-1, true);
        RegionControl_C.S?.CleanAll();
    }

    public IEnumerator PrintRouteCoroutine(int _start, int _end)
    {
        MRT_OverlayUI.S?.UpdateClickIneternetBtn();
        if (PathFinder.IsInternetneeded() && Runtime.Services.Get<ISettingsPanel>().InternetNotice() is { } notice)
            yield return notice;
        PrintRoute(_start, _end);
    }

    public void PrintRoute(int _start, int _end)
    {
        var finder = PathFinder.S;
        var all = PathFinder.data?.AllNodes;
        if (finder is null || all is null)
            return;
        var pts = finder.thePoints;
        MRT_OverlayUI.S?.ShowTime(finder.shortestDis, true);
        var a = pts[_end];
        var route = new List<int> { _end };
        var transfers = new Dictionary<int, SKColor>();
        CreateArrow(_end, a);
        if (debugPrintRoute)
            L1_Logger_D.Log("[End] " + all[a].Name + " -> " + all[_end].Name, 5);
        var cur = _start;
        if (a != _start)
        {
            var next = a;
            var node = a;
            // The chain cannot be longer than the map; a broken chain must not hang the app.
            for (var guard = 0; guard <= all.Count; guard++)
            {
                cur = node;
                route.Add(cur);
                if (cur != next)
                {
                    var kind = GetLinkType(all[cur], all[next]);
                    if (debugPrintRoute)
                        L1_Logger_D.Log(all[cur].Name + " -> " + all[next].Name + " linkType: " + kind, 5);
                    if (kind == LinkType.Transfer)
                        transfers[cur] = all[next].lineColor;
                }
                CreateArrow(next, cur);
                node = pts[cur];
                printRouteEvent?.Invoke();
                if (node == _start)
                    break;
                next = cur;
            }
        }
        if (debugPrintRoute)
            L1_Logger_D.Log("[Start] " + all[_start].Name + " -> " + all[cur].Name, 5);
        route.Add(_start);
        BroadcastHighlightOn(route, transfers);
        CreateArrow(cur, _start);
        StartRoutine(CheckIfNeedToReview());
    }

    public static LinkType GetLinkType(Node_C nodeA, Node_C nodeB)
    {
        foreach (var l in nodeA.link)
        {
            if (l.toNode == nodeB)
                return l.linkType;
        }
        foreach (var s in nodeA.subNodes)
        {
            if (s.toNode == nodeB)
                return s.GetLinkType;
        }
        foreach (var l in nodeB.link)
        {
            if (l.toNode == nodeA)
                return l.linkType;
        }
        foreach (var s in nodeB.subNodes)
        {
            if (s.toNode == nodeA)
                return s.GetLinkType;
        }
        return LinkType.Train;
    }

    public void CreateArrow(int _toIndex, int _startIndex)
    {
        if (_toIndex == _startIndex)
            return;
        var all = PathFinder.data?.AllNodes;
        if (all is null)
            return;
        var from = all[_startIndex];
        var to = all[_toIndex];
        var kind = GetLinkType(from, to);
        var colour = kind == LinkType.Train ? from.lineColor : SKColors.White;
        ArrowsControl_C.S?.CreatePath(kind, from.pos, to.pos, colour);
    }

    private static void BroadcastHighlightOn(List<int>? _nodeIndexs, Dictionary<int, SKColor>? _nodexIndexs_Exhcange)
    {
        var all = PathFinder.data?.AllNodes;
        if (all is null)
            return;
        foreach (var node in all)
            node.HighlightOff();
        if (_nodeIndexs is null)
            return;
        foreach (var n in _nodeIndexs)
            all[n].HighlightOn(false, _nodexIndexs_Exhcange);
    }

    private IEnumerator CheckIfNeedToReview()
    {
        yield return Wait.Seconds(3);
        Runtime.Services.Get<IReviewPrompt>().CheckAfterRoute();
    }
}
