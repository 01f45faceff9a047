using System.Globalization;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// Writes a city's map source (stations.tsv, links.tsv, interchanges.tsv) from its open-data sources through the
/// city's reader and the hand-authored files: city.tsv and lines.tsv beside them, and under import/ the corrections
/// (every change to the sources, with its reason), the names the sources lack and the estimates' settings. Minutes
/// come from the sources' running times, else from a least-squares fit of minutes on track metres (or the city's
/// stated estimate when too few links are timed); transfer minutes from walking metres or the sources' minutes.
/// Nothing is written unless every step succeeds.
/// </summary>
internal static class ImportPipeline
{
    public const string ImportFolder = "import";

    /// <summary>Walking pace for transfers.</summary>
    public const double WalkingMetresPerMinute = 80;

    private const double EarthRadiusMetres = 6_371_008.8;

    /// <summary>Walking at 80 m a minute, rounded up, plus a minute to reach the platform; at least 1.</summary>
    public static int TransferMinutes(double _metres) => Math.Max(1, (int)Math.Ceiling(_metres / WalkingMetresPerMinute) + 1);

    /// <summary>Whole minutes, halves up; at least 1.</summary>
    public static int WholeMinutes(double _minutes) => Math.Max(1, (int)Math.Round(_minutes, MidpointRounding.AwayFromZero));

    /// <summary>Straight-line metres between two places.</summary>
    public static double Metres(double lat1, double lon1, double lat2, double lon2)
    {
        static double Radians(double degrees) => degrees * Math.PI / 180;
        var dLat = Radians(lat2 - lat1);
        var dLon = Radians(lon2 - lon1);
        var h = Math.Sin(dLat / 2) * Math.Sin(dLat / 2)
            + Math.Cos(Radians(lat1)) * Math.Cos(Radians(lat2)) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2);
        return 2 * EarthRadiusMetres * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }

    /// <summary>The hand-authored settings of a map source folder, as a reader sees them.</summary>
    public static ImportContext ContextOf(string _mapDir)
    {
        try
        {
            var settings = MapSourceReader.ReadSettings(_mapDir);
            return new ImportContext(_mapDir, settings.City, settings.Languages, settings.Lines);
        }
        catch (MapSourceException e)
        {
            throw new ImportException(e.Errors);
        }
    }

    /// <summary>Imports, writes the tables and returns the report: what was read, the fits used, the counts written.</summary>
    public static List<string> Run(ICitySourceReader _reader, string _dataDir, string _mapDir)
    {
        var context = ContextOf(_mapDir);
        var errors = context.Errors;
        var corrections = CorrectionTable.Read(Path.Combine(context.ImportDir, CorrectionTable.FileName), errors);
        var names = NameTable.Read(Path.Combine(context.ImportDir, NameTable.FileName), context.Languages, errors);
        var estimate = EstimateSettings.Read(Path.Combine(context.ImportDir, EstimateSettings.FileName), errors);
        // A mistyped line code would time the line at the city's speed without a word.
        foreach (var line in estimate.LineKmh.Keys.Where(code => context.Lines.All(l => l.Code != code)))
            errors.Add($"{ImportFolder}/{EstimateSettings.FileName}: runKmh:{line} names no line code of {MapSourceReader.LinesFile}");
        if (errors.Count > 0)
            throw new ImportException(errors);
        var network = _reader.Read(_dataDir, context);
        if (errors.Count > 0)
            throw new ImportException(errors);

        var work = new ImportWork(network, context);
        work.ApplyStationCorrections(corrections);
        work.ApplyLinkCorrections(corrections);
        if (errors.Count > 0)
            throw new ImportException(errors);
        var report = new List<string>(network.Report)
        {
            $"{corrections.Count} corrections applied from {ImportFolder}/{CorrectionTable.FileName}",
        };
        report.AddRange(work.SetMinutes(estimate));
        var interchanges = work.Interchanges(corrections, estimate);
        var stations = work.Stations(names);
        if (errors.Count > 0)
            throw new ImportException(errors);

        MapSourceWriter.WriteStations(Path.Combine(_mapDir, MapSourceReader.StationsFile), context.Languages, stations);
        MapSourceWriter.WriteLinks(Path.Combine(_mapDir, MapSourceReader.LinksFile), work.SourceLinks());
        MapSourceWriter.WriteInterchanges(Path.Combine(_mapDir, MapSourceReader.InterchangesFile), interchanges);
        MapSource written;
        try
        {
            written = MapSourceReader.Read(_mapDir);
        }
        catch (MapSourceException e)
        {
            throw new ImportException(["The written map source does not read back:", .. e.Errors]);
        }
        report.Add($"Transfers: minutes = max(1, ceil(walking metres / {WalkingMetresPerMinute.ToString(CultureInfo.InvariantCulture)}) + 1), unless a source gives the minutes");
        report.Add("Stations per line: " + string.Join(", ", context.Lines.Select(l =>
            $"{l.Code} {written.Stations.Count(s => s.Codes.Any(c => written.LineOf(c)?.Number == l.Number))}")));
        report.Add($"Wrote {written.Stations.Count} stations, {written.Links.Count} links and {written.Interchanges.Count} interchange transfers to {Path.GetFullPath(_mapDir)}");
        return report;
    }
}
