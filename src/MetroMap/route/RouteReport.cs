/// <summary>A found route as the command line prints it.</summary>
public sealed record RouteReport(float minutes, string display, IReadOnlyList<RouteStop> stations, int transfers);
