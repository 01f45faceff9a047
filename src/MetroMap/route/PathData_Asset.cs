/// <summary>
/// The square matrix of direct-link lengths in minutes: cell (x, y) is the link from node x to node y, −1 where
/// there is none. Stored with the map; the route search reads nothing else.
/// </summary>
public sealed class PathData_Asset
{
    public int width;
    public int height;
    public List<float> pathValues = [];

    /// <summary>Reads 0 outside the matrix (not −1); writes outside it are dropped.</summary>
    public float this[int x, int y]
    {
        get => InRange(x, y) ? pathValues[x + y * width] : 0f;
        set
        {
            if (InRange(x, y))
                pathValues[x + y * width] = value;
        }
    }

    public void Initialize(int newWidth, int newHeight)
    {
        width = newWidth;
        height = newHeight;
        pathValues = new List<float>(new float[Math.Max(0, newWidth) * Math.Max(0, newHeight)]);
    }

    // A stored asset may be shorter than its declared size; such cells read as outside.
    private bool InRange(int x, int y) =>
        x >= 0 && x < width && y >= 0 && y < height && x + y * width < pathValues.Count;
}
