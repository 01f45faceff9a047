namespace tiko.UI;

/// <summary>Where <see cref="L2_RectPlace_G.Set"/> anchors a rectangle in its parent.</summary>
public enum AnchorType
{
    Center = 0,
    Bottom = 1,
    Top = 2,
    BottomToMid = 3,
    Left = 4,
    Right = 5,
}
