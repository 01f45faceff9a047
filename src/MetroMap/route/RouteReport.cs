/// <summary>A found route as the command line prints it: the minutes, the stations, the legs and their text.</summary>
public sealed record RouteReport(float minutes, string display, IReadOnlyList<RouteStop> stations, int transfers, RoutePlan plan, string text);
