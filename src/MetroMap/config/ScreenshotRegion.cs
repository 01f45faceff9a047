using System.Numerics;
using Newtonsoft.Json;

/// <summary>
/// Where the store screenshots of one city are taken: three routes (start and end node object names), the camera
/// position of each and the whole-map view. A position is the view's centre in map units (as the map asset places
/// its stations) and, when its z is above 0, the camera's orthographic size; the zero vector keeps the camera.
/// </summary>
public sealed class ScreenshotRegion
{
    public const int Shots = 3;

    public string[][] ShotNodes = [["", ""], ["", ""], ["", ""]];

    [JsonProperty(ItemConverterType = typeof(Vector3Json))]
    public Vector3[] CamPos = [Vector3.Zero, Vector3.Zero, Vector3.Zero];

    [JsonConverter(typeof(Vector3Json))]
    public Vector3 WholeMapCamPos = new(0, 0, -1000);

    /// <summary>What keeps the shots from being taken as authored, or null when they can be.</summary>
    public string? Problem()
    {
        if (ShotNodes is null || ShotNodes.Length != Shots || ShotNodes.Any(p => p is not { Length: 2 } || p.Any(string.IsNullOrWhiteSpace)))
            return $"ShotNodes must hold {Shots} pairs of station node names";
        if (CamPos is null || CamPos.Length != Shots)
            return $"CamPos must hold {Shots} positions";
        return null;
    }

    /// <summary>A copy, so a caller's changes never reach the shipped asset.</summary>
    public ScreenshotRegion Copy() => new()
    {
        ShotNodes = [.. ShotNodes.Select(p => p.ToArray())],
        CamPos = [.. CamPos],
        WholeMapCamPos = WholeMapCamPos,
    };
}
