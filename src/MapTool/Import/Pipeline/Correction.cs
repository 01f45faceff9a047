using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>One row of corrections.tsv: a change to what the sources say, with the note that says why.</summary>
internal sealed record Correction(string Action, string A, string B, string Kind, double? Metres, double? Minutes, double? Latitude, double? Longitude, string Note, SourcePlace Place)
{
    public const string DropStation = "drop-station";
    public const string DropCode = "drop-code";
    public const string AddStation = "add-station";
    public const string DropLink = "drop-link";
    public const string AddLink = "add-link";
    public const string Transfer = "transfer";
    public const string MoveStation = "move-station";
    public const string SetMinutes = "set-minutes";
    public const string MergeStations = "merge-stations";
    public const string OneWay = "one-way";
    public const string PlaceStation = "place-station";

    /// <summary>A schematic position in map units (place-station), which wins over the computed layout.</summary>
    public double? X { get; init; }

    public double? Y { get; init; }

    public static readonly IReadOnlyList<string> Actions = [DropStation, DropCode, AddStation, MoveStation, MergeStations, DropLink, AddLink, SetMinutes, Transfer, OneWay, PlaceStation];
}
