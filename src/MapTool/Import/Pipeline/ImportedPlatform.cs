namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// One line's stop at a station as a source lists it: the line's code for it, where its platform lies and its names.
/// Sources that list each line's stops apart group them into stations with <see cref="PlatformGroups"/>.
/// </summary>
internal sealed record ImportedPlatform(string Key, string Code, double Latitude, double Longitude, IReadOnlyDictionary<string, string> Names);
