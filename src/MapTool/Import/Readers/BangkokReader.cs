using System.Globalization;
using MetroMap.MapTool.Import.Pipeline;
using nietras.SeparatedValues;
using Newtonsoft.Json.Linq;

namespace MetroMap.MapTool.Import.Readers;

/// <summary>
/// Reads the Bangkok station dataset (thailand-public-train-data, CC0): the BTS Sukhumvit, Silom and Gold lines,
/// the MRT Blue and Purple lines and the Airport Rail Link with their official codes, Thai and English names and
/// places (dist/data.csv), and its interchange pairs (data/data_transport_link_station.json) as walks. A line's order
/// is its codes' numbers; the two BTS lines run from their northern and western arms through Siam (CEN), which the
/// Silom line's platforms know as S0 here (the operator gives them no code of their own). The lines the dataset
/// lacks come from the hand-authored stations of the city.
/// </summary>
internal sealed class BangkokReader : ICitySourceReader
{
    public const string StationsFile = "thailand-public-train-data/dist/data.csv";
    public const string PairsFile = "thailand-public-train-data/data/data_transport_link_station.json";
    public const string Siam = "CEN";
    public const string SiamOnSilom = "S0";

    /// <summary>The dataset's line names and the codes of lines.tsv they stand for.</summary>
    private static readonly Dictionary<string, string> Lines = new(StringComparer.Ordinal)
    {
        ["Sukhumvit Line"] = "SUK",
        ["Silom Line"] = "SLM",
        ["Gold Line"] = "GLD",
        ["Blue Line"] = "BLU",
        ["Purple Line"] = "PUR",
        ["Airport Rail Link"] = "ARL",
    };

    public string City => "bangkok";

    public ImportedNetwork Read(string _dataDir, ImportContext _context)
    {
        var errors = _context.Errors;
        var network = new ImportedNetwork();
        var byLine = new Dictionary<string, List<ImportedStation>>(StringComparer.Ordinal);
        var path = Path.Combine(_dataDir, StationsFile);
        if (!File.Exists(path))
        {
            errors.Add($"{path}: the file is missing");
            return network;
        }
        using (var reader = Sep.New(',').Reader(o => o with { Unescape = true }).FromFile(path))
        {
            foreach (var row in reader)
            {
                var code = row["stationId"].ToString().Trim();
                var line = row["lineNameEng"].ToString().Trim();
                if (!double.TryParse(row["geoLat"].Span, NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)
                    || !double.TryParse(row["geoLng"].Span, NumberStyles.Float, CultureInfo.InvariantCulture, out var lon))
                {
                    errors.Add($"{StationsFile}:{row.LineNumberFrom}: {code} has no place");
                    continue;
                }
                var codes = code == Siam ? [Siam, SiamOnSilom] : new List<string> { code };
                var station = new ImportedStation(code, codes, lat, lon);
                station.Names["en"] = row["nameEng"].ToString().Trim();
                station.Names["th"] = ThaiSpelling(row["name"].ToString().Trim());
                network.Stations.Add(station);
                foreach (var lineName in code == Siam ? ["Sukhumvit Line", "Silom Line"] : new[] { line })
                {
                    if (!Lines.TryGetValue(lineName, out var lineCode))
                        errors.Add($"{StationsFile}:{row.LineNumberFrom}: line '{lineName}' of {code} is not one of the map's");
                    else
                        (byLine.TryGetValue(lineCode, out var list) ? list : byLine[lineCode] = []).Add(station);
                }
            }
        }
        foreach (var (line, stations) in byLine)
        {
            var order = stations.Select(s => s.Codes.Count > 1 && line == "SLM" ? SiamOnSilom : s.Codes[0]).OrderBy(Rank).ToList();
            for (var i = 1; i < order.Count; i++)
                network.Links.Add(new ImportedLink(order[i - 1], order[i]));
        }
        ReadPairs(Path.Combine(_dataDir, PairsFile), network, errors);
        var read = network.Stations.Count;
        var authored = AuthoredStations.AddTo(network, _context);
        network.Report.Add($"Dataset: {read} stations of {byLine.Count} lines; {authored} rows of hand-authored stations");
        return network;
    }

    /// <summary>
    /// Where a code stands along its line: the BTS lines' northern (N) and western (W) arms count down to Siam,
    /// their eastern (E) and southern (S) arms count up from it; every other line counts up.
    /// </summary>
    private static (int Arm, int Number) Rank(string code)
    {
        var prefix = new string([.. code.TakeWhile(char.IsAsciiLetter)]);
        var number = int.TryParse(code.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return prefix switch
        {
            "N" or "W" => (0, -number),
            Siam => (1, 0),
            _ => (2, number),
        };
    }

    /// <summary>The dataset types two sara e (เเ) where Thai writes sara ae (แ); they look alike but do not search alike.</summary>
    internal static string ThaiSpelling(string name) => name.Replace("\u0E40\u0E40", "\u0E41", StringComparison.Ordinal);

    private static void ReadPairs(string path, ImportedNetwork network, List<string> errors)
    {
        try
        {
            foreach (var pair in JArray.Parse(File.ReadAllText(path)))
            {
                var (from, to) = ((string?)pair["from"], (string?)pair["to"]);
                if (from is null || to is null)
                    errors.Add($"{PairsFile}: a pair without its two codes");
                else
                    network.Links.Add(new ImportedLink(from, to) { Kind = LinkType.Walk });
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            errors.Add($"{path}: cannot be read: {e.Message}");
        }
    }
}
