using System.Numerics;

namespace MetroMap.Engine.UI;

/// <summary>An axis-aligned rectangle: lower-left corner and size (y grows upwards).</summary>
public readonly record struct LayoutRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + Size * 0.5f;

    public float Width => Size.X;

    public float Height => Size.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;

    public static LayoutRect FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, size);
}
