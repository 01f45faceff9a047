using System.Numerics;
using SkiaSharp;

namespace MetroMap.Engine.UI;

/// <summary>Vertices with colours and the triangles between them, in the element's own space (y up).</summary>
public sealed class MeshBuilder
{
    internal List<SKPoint> Positions { get; } = [];

    internal List<SKColor> Colors { get; } = [];

    internal List<ushort> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public void Clear()
    {
        Positions.Clear();
        Colors.Clear();
        Indices.Clear();
    }

    /// <summary>Adds a vertex; returns its index. Y is flipped here for Skia.</summary>
    public int AddVertex(Vector2 position, SKColor color)
    {
        Positions.Add(new SKPoint(position.X, -position.Y));
        Colors.Add(color);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    public void AddQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, SKColor color)
    {
        var i = AddVertex(a, color);
        AddVertex(b, color);
        AddVertex(c, color);
        AddVertex(d, color);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }
}
