using System.Numerics;

namespace MetroMap.MapTool.Layout;

/// <summary>A station to lay out: its geographic place and, optionally, an authored schematic position.</summary>
/// <param name="Id">Unique, compared ordinally.</param>
/// <param name="Fixed">Authored position in output units (see <see cref="SchematicLayout"/>); the station stays exactly there.</param>
public sealed record LayoutStation(string Id, double Latitude, double Longitude, Vector2? Fixed = null);
