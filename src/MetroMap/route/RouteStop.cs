/// <summary>One station of a found route: its name in the asked language, the code and line of the node used.</summary>
public sealed record RouteStop(string name, string code, int line, bool changesLine);
