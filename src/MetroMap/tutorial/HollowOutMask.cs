using System.Numerics;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using SkiaSharp;

namespace tiko;

/// <summary>
/// A dark frame around a rectangular hole: drawn as the eight triangles between its own rectangle and the hole,
/// and catching every touch except those inside the hole, which reach what lies below.
/// </summary>
public sealed class HollowOutMask : MeshGraphic, ITouchFilter
{
    /// <summary>The hole; with none the mask is a plain full rectangle that catches everything.</summary>
    public SceneObject? inner_trans;
    public LayoutRect outer_trans;
    public Vector2 inner_rt;
    public Vector2 inner_lb;
    public Vector2 outer_rt;
    public Vector2 outer_lb;
    public bool realtimeRefresh;

    /// <summary>The hole's and the mask's corners in the mask's own space, from this frame's layout.</summary>
    public void CalcBounds()
    {
        if (inner_trans is not { IsAlive: true, Rect: { } inner })
            return;
        outer_trans = Owner.Rect!.Computed;
        outer_lb = outer_trans.Min;
        outer_rt = outer_trans.Max;
        var layout = Runtime.Layout;
        if (!layout.TryGetScreenMatrix(inner_trans, out var innerToScreen) || !layout.TryGetScreenMatrix(Owner, out var ownToScreen)
            || !Matrix3x2.Invert(ownToScreen, out var screenToOwn))
            return;
        var toOwn = innerToScreen * screenToOwn;
        var r = inner.Computed;
        var a = Vector2.Transform(r.Min, toOwn);
        var b = Vector2.Transform(r.Max, toOwn);
        var c = Vector2.Transform(new Vector2(r.Min.X, r.Max.Y), toOwn);
        var d = Vector2.Transform(new Vector2(r.Max.X, r.Min.Y), toOwn);
        inner_lb = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        inner_rt = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    protected override void OnLayout(LayoutRect rect, float pixelScale)
    {
        // The hole is laid out before the mask (an earlier sibling), so this frame's corners are known here.
        if (realtimeRefresh)
        {
            CalcBounds();
            SetDirty();
        }
        base.OnLayout(rect, pixelScale);
    }

    protected override void BuildMesh(MeshBuilder builder, LayoutRect rect)
    {
        // White vertices: the draw multiplies them by the mask's colour.
        var white = SKColors.White;
        if (inner_trans is null)
        {
            builder.AddQuad(rect.Min, new Vector2(rect.Min.X, rect.Max.Y), rect.Max, new Vector2(rect.Max.X, rect.Min.Y), white);
            return;
        }
        builder.AddVertex(outer_lb, white);
        builder.AddVertex(new Vector2(outer_lb.X, outer_rt.Y), white);
        builder.AddVertex(outer_rt, white);
        builder.AddVertex(new Vector2(outer_rt.X, outer_lb.Y), white);
        builder.AddVertex(inner_lb, white);
        builder.AddVertex(new Vector2(inner_lb.X, inner_rt.Y), white);
        builder.AddVertex(inner_rt, white);
        builder.AddVertex(new Vector2(inner_rt.X, inner_lb.Y), white);
        ReadOnlySpan<int> triangles = [0, 1, 4, 1, 4, 5, 1, 5, 2, 2, 5, 6, 2, 6, 3, 6, 3, 7, 4, 7, 3, 0, 4, 3];
        for (var i = 0; i < triangles.Length; i += 3)
            builder.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
    }

    /// <summary>Only touches outside the hole are caught; a hole of no size lets none through.</summary>
    public bool AcceptsTouch(Vector2 localPoint, LayoutRect rect) =>
        inner_trans is null || !(localPoint.X > inner_lb.X && localPoint.X < inner_rt.X && localPoint.Y > inner_lb.Y && localPoint.Y < inner_rt.Y);
}
