namespace MetroMap.MapTool.Layout;

/// <summary>The connection of two merged stations, shared by every line that runs between them.</summary>
internal sealed record Segment(int A, int B, IReadOnlyList<int> Lines)
{
    public int Other(int node) => node == A ? B : A;

    public bool Touches(Segment other) => A == other.A || A == other.B || B == other.A || B == other.B;
}
