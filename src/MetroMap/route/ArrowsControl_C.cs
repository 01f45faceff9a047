using System.Numerics;
using MetroMap.Engine.Core;
using SkiaSharp;
using tiko;

/// <summary>Lays the gliding arrows of one link of a shown route under the map's arrow parent.</summary>
public sealed class ArrowsControl_C : ST<ArrowsControl_C>
{
    /// <summary>One arrow template per link kind, by the kind's value.</summary>
    public SceneObject?[] arrowTemplates = [];

    public void CreatePath(LinkType _linkType, Vector3 _from, Vector3 _to, SKColor _color)
    {
        var region = RegionControl_C.S?.regionData;
        if (region?.arrowsPos is not { IsAlive: true } parent)
            return;
        var kind = (int)_linkType;
        if (kind < 0 || kind >= arrowTemplates.Length || arrowTemplates[kind] is not { IsAlive: true } template)
        {
            L1_Logger_D.LogError("ArrowsControl_C: no arrow template for " + _linkType, 5, "");
            return;
        }
        var spacing = 2f * 150f * region.arrowSize;
        var n = Vector3.Distance(_to, _from) / spacing;
        int count;
        float factor;
        if (float.IsFinite(n) && MathF.Truncate(n) >= 1)
        {
            count = (int)MathF.Truncate(n);
            factor = 1f;
        }
        else
        {
            count = 1;
            factor = n;
        }
        var speed = region.arrowSpd * factor;
        if (_linkType == LinkType.Walk)
            speed *= 0.5f;
        // A zero arrow size gives no spacing; such an arrow stays put rather than flying off.
        if (!float.IsFinite(speed))
            speed = 0f;
        for (var i = 0; i < count; i++)
        {
            var copy = template.Copy(parent);
            copy.SetActive(true);
            var start = _from + (_to - _from) * i / count;
            copy.GetComponent<Arrow_C>()?.Initial(_from, _to, start, _color, speed);
            copy.LocalScale = new Vector2(region.arrowSize);
        }
    }
}
