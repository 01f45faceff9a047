/*
 * Turns the dataset into a network in two passes over the same records: the first creates the
 * stations and indexes them by key, the second resolves neighbours and transfers against that
 * index. Links and walks join station codes, not stations, so CodeOn translates a dataset line
 * into the code a station has on it. Problems with neighbours go into the context's shared error
 * list and the loop moves on, so one run can report several of them.
 */
using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Readers;

/// <summary>
/// Reads the Singapore station dataset (mrt_stations.json): stations with their codes and places, each station's
/// neighbours by dataset line with track metres and minutes where known, and the platforms' walking metres. The
/// dataset's line keys map to the code prefixes of lines.tsv through import/dataset-lines.tsv; a key with no prefixes
/// is a line the map leaves out, whose stations the corrections drop.
/// </summary>
internal sealed class SingaporeReader : ICitySourceReader
{
    public const string DatasetFileName = "mrt_stations.json";
    public const string DatasetLinesFile = "dataset-lines.tsv";

    public string City => "singapore";

    public ImportedNetwork Read(string _dataDir, ImportContext _context)
    {
        var errors = _context.Errors;
        var network = new ImportedNetwork();
        var datasetLines = PrefixTable.Read(Path.Combine(_context.ImportDir, DatasetLinesFile), "dataset", _context);
        var dataset = ReadDataset(Path.Combine(_dataDir, DatasetFileName), errors);
        // The error list is shared, so errors recorded before this call also end it here with an
        // empty network.
        if (dataset is null || errors.Count > 0)
            return network;

        var byName = new Dictionary<string, ImportedStation>(StringComparer.Ordinal);
        foreach (var (key, d) in dataset.data)
        {
            var station = new ImportedStation(key, d.code.Split(' ', StringSplitOptions.RemoveEmptyEntries), d.latitude, d.longitude);
            network.Stations.Add(station);
            byName[key] = station;
        }
        // Gives the first of the station's codes, in the order of its code field, whose prefix is
        // among the line's prefixes, or null when there is none. With codes NS1 and EW2 and the
        // prefix EW it gives EW2.
        string? CodeOn(ImportedStation station, IReadOnlyList<string> prefixes) =>
            station.Codes.FirstOrDefault(c => prefixes.Contains(MapSource.PrefixOf(c)));

        foreach (var (key, d) in dataset.data)
        {
            var station = byName[key];
            foreach (var adjacent in d.adjacent)
            {
                if (!byName.TryGetValue(adjacent.station, out var other))
                {
                    errors.Add($"{DatasetFileName}: {key} names a neighbour {adjacent.station} that is not in the dataset");
                    continue;
                }
                if (!datasetLines.TryGetValue(adjacent.line, out var prefixes))
                {
                    errors.Add($"{DatasetFileName}: line {adjacent.line} (from {key} to {adjacent.station}) is not in {ImportPipeline.ImportFolder}/{DatasetLinesFile}");
                    continue;
                }
                // Must come before the code lookup: without prefixes CodeOn gives null, and a line
                // left out on purpose would be reported as an error.
                if (prefixes.Count == 0)
                    continue;
                var a = CodeOn(station, prefixes);
                var b = CodeOn(other, prefixes);
                if (a is null || b is null)
                {
                    errors.Add($"{DatasetFileName}: {key} and {adjacent.station} are neighbours on {adjacent.line}, but {(a is null ? key : adjacent.station)} has no code on it");
                    continue;
                }
                var link = new ImportedLink(a, b) { TrackMetres = adjacent.distance };
                if (adjacent.duration is { } minutes)
                    link.Durations.Add(minutes);
                // Added once per neighbour entry, so a pair listed from both ends gives two links,
                // one each way.
                network.Links.Add(link);
            }
            foreach (var transfer in d.transfers)
            {
                // Unlike a neighbour, a transfer is skipped without an error when its line is
                // unknown or the station has no code on it, which also covers the lines left out.
                if (datasetLines.TryGetValue(transfer.from, out var from) && datasetLines.TryGetValue(transfer.to, out var to)
                    && CodeOn(station, from) is { } a && CodeOn(station, to) is { } b)
                    network.Walks.Add(new ImportedWalk(a, b, transfer.distance, null, "dataset metres"));
            }
        }
        // lastUpdated counts milliseconds since 1970 in UTC, so 86400000 prints as 1970-01-02.
        network.Report.Add($"Dataset: {dataset.data.Count} stations, taken {DateTimeOffset.FromUnixTimeMilliseconds(dataset.lastUpdated):yyyy-MM-dd}");
        return network;
    }

    private static DatasetFile? ReadDataset(string path, List<string> errors) =>
        JsonSource.Read<DatasetFile>(path, d => d.data is { Count: > 0 }, "holds no stations", errors);
}
