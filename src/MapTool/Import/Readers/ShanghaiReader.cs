using MetroMap.MapTool.Import.Pipeline;

namespace MetroMap.MapTool.Import.Readers;

/// <summary>
/// Shanghai has no openly licensed station data: the whole network (the twenty metro lines with the Pujiang Line
/// and the Airport Link) is the city's hand-authored stations table, each row with its source and confidence.
/// </summary>
internal sealed class ShanghaiReader : ICitySourceReader
{
    public string City => "shanghai";

    public ImportedNetwork Read(string _dataDir, ImportContext _context)
    {
        var network = new ImportedNetwork();
        var rows = AuthoredStations.AddTo(network, _context);
        if (rows == 0)
            _context.Errors.Add($"{Path.Combine(_context.ImportDir, AuthoredStations.FileName)}: no stations; Shanghai's map is authored there");
        network.Report.Add($"Hand-authored: {rows} rows, {network.Stations.Count} stations");
        return network;
    }
}
