using System.Numerics;

namespace MetroMap.MapTool.Layout;

/// <summary>A station to lay out: its geographic place and, optionally, an authored schematic position.</summary>
/// <param name="Id">Unique, compared ordinally.</param>
/// <param name="Fixed">Authored position in the caller's units; <see cref="SchematicLayout"/> takes output units and
/// keeps the station exactly there.</param>
/// <param name="Names">The station's name per language, for the label boxes a caller measures.</param>
/// <param name="MarkerRadius">The marker's drawn radius in output units, when it differs from
/// <see cref="LayoutOptions.MarkerRadius"/> (an interchange's ring).</param>
/// <param name="MarkerAxis">For a marker drawn as a capsule: half its centre line, from the station's position to one
/// end, in output units; the capsule reaches <paramref name="MarkerRadius"/> beyond that line.</param>
public sealed record LayoutStation(
    string Id,
    double Latitude,
    double Longitude,
    Vector2? Fixed = null,
    IReadOnlyDictionary<string, string>? Names = null,
    double? MarkerRadius = null,
    Vector2? MarkerAxis = null);
