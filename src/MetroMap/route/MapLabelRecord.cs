using MetroMap.Engine.Text;

/// <summary>Where a station's name is drawn in one language: the anchor point in map units and the text's alignment to it.</summary>
public sealed class MapLabelRecord
{
    public float[] pos = [0, 0];
    public TextAlignment align = TextAlignment.MiddleLeft;

    /// <summary>The name is drawn on two lines, broken at the space nearest its middle.</summary>
    public bool wrap;

    /// <summary>The station codes follow the name on its line instead of a row below it.</summary>
    public bool codesBeside;
}
