using MetroMap.MapTool.Import.Pipeline;

namespace MetroMap.MapTool.Tests;

/// <summary>A city's map source imported afresh from its open data beside the committed one.</summary>
internal static class CommittedImport
{
    /// <summary>Imports with the map folder's hand-authored files into a scratch folder and holds the written tables to the committed ones.</summary>
    public static void AssertTheTablesAreWhatTheImportWrites(ICitySourceReader _reader, string _mapDir, string _dataDir)
    {
        using var folder = new TemporaryFolder();
        foreach (var file in new[] { "city.tsv", "lines.tsv" })
            File.Copy(Path.Combine(_mapDir, file), Path.Combine(folder.Path, file));
        Directory.CreateDirectory(Path.Combine(folder.Path, "import"));
        foreach (var file in Directory.GetFiles(Path.Combine(_mapDir, "import")))
            File.Copy(file, Path.Combine(folder.Path, "import", Path.GetFileName(file)));

        ImportPipeline.Run(_reader, _dataDir, folder.Path);

        foreach (var table in new[] { "stations.tsv", "links.tsv", "interchanges.tsv" })
            Assert.Equal(File.ReadAllText(Path.Combine(_mapDir, table)), File.ReadAllText(Path.Combine(folder.Path, table)));
    }
}
