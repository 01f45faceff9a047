namespace MetroMap.MapTool.Layout;

/// <summary>The side of its station a label sits on, counter-clockwise from east (north is +y).</summary>
public enum LabelPosition
{
    East,
    NorthEast,
    North,
    NorthWest,
    West,
    SouthWest,
    South,
    SouthEast,
}
