using System.Numerics;
using MetroMap.Engine.UI;
using SkiaSharp;

/// <summary>A chevron pointing along +x that fills the element's rectangle; the arrow picture of the route arrows.</summary>
public sealed class ArrowGlyph : MeshGraphic
{
    /// <summary>Thickness of the chevron's arms as a fraction of the rectangle's width.</summary>
    public float Weight { get; set; } = 0.34f;

    public ArrowGlyph() => HitTarget = false;

    protected override void BuildMesh(MeshBuilder builder, LayoutRect rect)
    {
        var w = rect.Width;
        var h = rect.Height;
        var o = rect.Min;
        var t = w * Weight;
        Vector2 P(float x, float y) => o + new Vector2(x * w, y * h);
        var tip = P(1f, 0.5f);
        var inner = tip - new Vector2(t, 0);
        var topOuter = P(0f, 1f);
        var topInner = topOuter + new Vector2(t, 0);
        var bottomOuter = P(0f, 0f);
        var bottomInner = bottomOuter + new Vector2(t, 0);
        builder.AddQuad(topOuter, topInner, inner, tip, SKColors.White);
        builder.AddQuad(bottomOuter, tip, inner, bottomInner, SKColors.White);
    }
}
