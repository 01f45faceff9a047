namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// Reads one city's open-data sources into the network the import pipeline corrects, times and writes as the
/// city's map source. A reader knows its files' formats and nothing of the steps after it.
/// </summary>
internal interface ICitySourceReader
{
    /// <summary>The name the map tool's import command takes ("singapore", "tokyo").</summary>
    string City { get; }

    /// <summary>
    /// The network as the sources in <paramref name="_dataDir"/> give it. Problems go to the context's errors as
    /// lines naming the file and row; the pipeline stops after the reader when there are any.
    /// </summary>
    ImportedNetwork Read(string _dataDir, ImportContext _context);
}
