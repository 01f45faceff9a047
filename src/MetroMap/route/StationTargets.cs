using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using SkiaSharp;
using tiko;

/// <summary>
/// Where a pointer picks a station, at every zoom: within <see cref="TargetPixels"/> screen pixels of its marker's
/// centre (the nearest marker when targets overlap), or on its name as the map picture draws it.
/// </summary>
public sealed class StationTargets : Component
{
    /// <summary>Screen pixels from a marker's centre that still pick it.</summary>
    public const float TargetPixels = 16f;

    private readonly List<Target> targets = [];
    private float radius = -1;
    private string labelsLan = "";

    /// <summary>The smallest target radius in map units: the marker's own touch area.</summary>
    public float minRadius = 16f;

    /// <summary>Map units per world unit (the map canvas's scale inverted).</summary>
    public float mapUnitsPerWorld = 1f;

    public MapAsset? map;

    public void Add(Node_C _node, int _station)
    {
        var filter = _node.Owner.AddComponent(new NearestFilter(this, targets.Count));
        var label = new SceneObject("Label Target", _node.Owner, withRect: true);
        label.AddComponent(new Image { Color = SKColors.Transparent });
        targets.Add(new Target(_node, _station, filter, label));
    }

    protected override void OnLateFrame()
    {
        var camera = RegionControl_C.S?.regionData?.MapCamera;
        if (camera is { IsAlive: true } && camera.UnitsPerPixel > 0)
        {
            var wanted = MathF.Max(minRadius, TargetPixels * camera.UnitsPerPixel * mapUnitsPerWorld);
            if (MathF.Abs(wanted - radius) > 1e-4f)
                Resize(wanted);
        }
        if (labelsLan != L1_tikoLoc.curLan)
            PlaceLabels(L1_tikoLoc.curLan);
    }

    private void Resize(float _radius)
    {
        radius = _radius;
        foreach (var t in targets)
            t.Node.Owner.Rect!.SizeDelta = new Vector2(2 * _radius);
        // Neighbours whose targets can overlap: only they can be nearer to a point inside one.
        for (var i = 0; i < targets.Count; i++)
        {
            var mine = targets[i].Centre;
            var near = targets[i].Filter.Neighbours;
            near.Clear();
            for (var j = 0; j < targets.Count; j++)
            {
                var offset = targets[j].Centre - mine;
                if (i != j && offset.LengthSquared() < 4 * _radius * _radius)
                    near.Add(offset);
            }
        }
    }

    /// <summary>Each label's target over the name as drawn in the language: the text's box at its anchor and alignment.</summary>
    private void PlaceLabels(string _lan)
    {
        labelsLan = _lan;
        if (map is null)
            return;
        foreach (var t in targets)
        {
            var station = map.stations[t.Station];
            var size = MapPictureRecorder.LabelSize(map, station, _lan, Runtime.Text);
            var centre = MapAsset.LabelCentre(map.LabelOf(station, _lan), new SKSize(size.X, size.Y));
            var rect = t.Label.Rect!;
            rect.SizeDelta = size;
            rect.AnchoredPosition = centre - t.Centre;
        }
    }

    private readonly record struct Target(Node_C Node, int Station, NearestFilter Filter, SceneObject Label)
    {
        public Vector2 Centre => new(Node.pos.X, Node.pos.Y);
    }

    /// <summary>Accepts a point inside the round target unless another station's marker is nearer to it.</summary>
    private sealed class NearestFilter(StationTargets owner, int index) : Component, ITouchFilter
    {
        public List<Vector2> Neighbours { get; } = [];

        public int Index { get; } = index;

        public bool AcceptsTouch(Vector2 localPoint, LayoutRect rect)
        {
            var d = localPoint - rect.Center;
            var r = owner.radius > 0 ? owner.radius : rect.Width / 2;
            if (d.LengthSquared() > r * r)
                return false;
            foreach (var o in Neighbours)
            {
                if ((d - o).LengthSquared() < d.LengthSquared())
                    return false;
            }
            return true;
        }
    }
}
