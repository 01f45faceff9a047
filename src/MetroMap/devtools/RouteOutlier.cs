/// <summary>One finding of the route self-test: the line it logs, and what it concerns in words a reader can act on.</summary>
public sealed record RouteOutlier(string Text, string Detail);
