using System.Numerics;

/// <summary>
/// Where the store screenshots of one city are taken: three routes (start and end node names), the camera
/// position of each (zero keeps the camera where it is) and the whole-map view.
/// </summary>
public sealed class ScreenshotRegion
{
    public (string Start, string End)[] ShotNodes = [("", ""), ("", ""), ("", "")];
    public Vector3[] CamPos = [Vector3.Zero, Vector3.Zero, Vector3.Zero];
    public Vector3 WholeMapCamPos = new(0, 0, -1000);
}
