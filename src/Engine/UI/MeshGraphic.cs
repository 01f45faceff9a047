using SkiaSharp;

namespace MetroMap.Engine.UI;

/// <summary>
/// A graphic whose triangles the subclass builds; rebuilt in the layout step when marked dirty or when the
/// rectangle changes. Vertex colours are multiplied by <see cref="Graphic.Color"/>.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    private MeshBuilder mesh = new();
    private SKVertices? vertices;
    private LayoutRect builtFor;
    private bool dirty = true;
    private SKPaint? paint;

    /// <summary>Asks for the mesh to be rebuilt before the next drawing.</summary>
    public void SetDirty() => dirty = true;

    protected abstract void BuildMesh(MeshBuilder builder, LayoutRect rect);

    protected internal override void OnLayout(LayoutRect rect, float pixelScale)
    {
        if (!dirty && rect == builtFor && vertices is not null)
            return;
        dirty = false;
        builtFor = rect;
        mesh.Clear();
        BuildMesh(mesh, rect);
        vertices?.Dispose();
        vertices = mesh.VertexCount == 0 ? null : SKVertices.CreateCopy(
            SKVertexMode.Triangles, [.. mesh.Positions], null, [.. mesh.Colors], [.. mesh.Indices]);
    }

    protected internal override int LookStamp() => vertices?.GetHashCode() ?? 0;

    protected internal override void Draw(in DrawContext context)
    {
        if (vertices is null)
            return;
        paint ??= new SKPaint { IsAntialias = true };
        paint.Color = context.Fade(DrawColor);
        context.Canvas.DrawVertices(vertices, SKBlendMode.Modulate, paint);
    }

    protected internal override void OnCopied()
    {
        mesh = new MeshBuilder();
        vertices = null;
        paint = null;
        dirty = true;
    }

    protected internal override void OnDestroyed()
    {
        vertices?.Dispose();
        paint?.Dispose();
    }
}
