using System.Numerics;
using MetroMap.Engine.UI;
using SkiaSharp;
using tiko;

/// <summary>
/// Gives the map's nodes what the display needs: a round touch area on each station's first node (kept at least 16 screen pixels wide by the targets, with one over its name), the highlight
/// and the transfer mark it shares with its sub-nodes, and the tap sound.
/// </summary>
public static class StationMarkers
{
    public static void Decorate(IReadOnlyList<Node_C> nodes, float markerSize, StationTargets? targets = null, MapAsset? map = null)
    {
        var tap = L1_SimpleAudio.LoadClip(L1_SimpleAudio.TapClipName);
        foreach (var node in nodes)
        {
            if (node.isSubnode)
                continue;
            var o = node.Owner;
            // The touch area is a little larger than the marker, for fingers and for a mouse alike.
            o.Rect!.SizeDelta = new Vector2(markerSize * 1.6f);
            node.bgImg = o.AddComponent(new Image { Color = SKColors.Transparent, CornerRadius = markerSize * 0.8f });
            if (targets is not null && map is not null && node.index < map.nodes.Count)
                targets.Add(node, map.nodes[node.index].station);
            else
                o.AddComponent(new TouchFilter { Accepts = TouchFilter.Round });
            node.sound = tap;

            var ring = new MetroMap.Engine.Core.SceneObject("Transfer Mark", o, withRect: true);
            ring.Rect!.SizeDelta = new Vector2(markerSize * 2.1f);
            node.exchangeImg = ring.AddComponent(new Image { CornerRadius = markerSize * 1.05f, Outline = markerSize * 0.28f, HitTarget = false, Enabled = false });

            var lit = new MetroMap.Engine.Core.SceneObject("Highlight", o, withRect: true);
            lit.Rect!.SizeDelta = new Vector2(markerSize * 1.45f);
            node.onImage = lit.AddComponent(new StationHighlight { Enabled = false });

            foreach (var sub in node.subNodes)
            {
                if (sub.toNode is null)
                    continue;
                sub.toNode.onImage = node.onImage;
                sub.toNode.exchangeImg = node.exchangeImg;
            }
        }
    }
}
