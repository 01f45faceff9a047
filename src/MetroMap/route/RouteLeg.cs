/// <summary>
/// One leg of a route. <see cref="station"/> is where it begins and <see cref="toStation"/> where it ends (places
/// in the map's stations); <see cref="line"/> the line ridden or changed to; <see cref="terminus"/> the station
/// the train runs toward; <see cref="sameLine"/> marks a change between two branches of one line.
/// </summary>
public sealed record RouteLeg(
    RouteLegKind kind,
    int station,
    int toStation,
    int line = 0,
    int terminus = -1,
    int stops = 0,
    float minutes = 0,
    bool sameLine = false);
