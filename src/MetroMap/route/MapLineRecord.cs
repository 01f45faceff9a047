/// <summary>A line of the map: its number (a node's <c>line</c>), colour, names and the polylines it is drawn along.</summary>
public sealed class MapLineRecord
{
    public int number;
    public string code = "";

    /// <summary>"#RRGGBB".</summary>
    public string colour = "#000000";

    public Dictionary<string, string> names = [];

    /// <summary>Each polyline as x0, y0, x1, y1, … in map units.</summary>
    public List<float[]> paths = [];
}
