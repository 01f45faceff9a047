/// <summary>One end of a range of minutes, and the two nodes of the link or route that holds it.</summary>
public readonly record struct RouteExtreme(float Minutes, string From, string To);
