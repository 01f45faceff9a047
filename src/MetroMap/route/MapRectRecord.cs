/// <summary>An axis-aligned rectangle in map units: the lower-left corner and the size (y grows upwards).</summary>
public sealed class MapRectRecord
{
    public float x;
    public float y;
    public float width;
    public float height;
}
