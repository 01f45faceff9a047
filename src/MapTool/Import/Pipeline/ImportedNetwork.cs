namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// A city's network as its sources give it, before corrections: stations with one code per line they serve, the
/// links between neighbouring codes with whatever the sources say of their length and time, and known walks.
/// </summary>
internal sealed class ImportedNetwork
{
    public List<ImportedStation> Stations { get; } = [];

    public List<ImportedLink> Links { get; } = [];

    /// <summary>Walking between two codes of one station (a transfer), as far as the sources know it.</summary>
    public List<ImportedWalk> Walks { get; } = [];

    /// <summary>Lines for the import's report: what was read, from where, taken when.</summary>
    public List<string> Report { get; } = [];
}
