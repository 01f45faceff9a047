namespace MetroMap.MapTool.Import.Readers.Tokyo;

/// <summary>A row of the ordered stop list: a railway's stop in running order with its place and operator code.</summary>
internal sealed record TokyoStop(int Row, string Railway, string Id, double Latitude, double Longitude, bool ThroughServiceStop, string Operator);
