using System.Numerics;

namespace MetroMap.MapTool.Build;

/// <summary>A station to place: its key (first code), geographic place, an authored position that wins, and its names.</summary>
internal sealed record LayoutStation(
    string Key,
    double Latitude,
    double Longitude,
    Vector2? Fixed,
    IReadOnlyDictionary<string, string> Names);
