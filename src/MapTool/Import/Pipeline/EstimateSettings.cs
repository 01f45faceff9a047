using System.Globalization;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// How a city's import estimates what its sources lack, from the optional import/settings.tsv (`key`, `value`):
/// `runKmh` and `dwellMinutes` time a ride from its metres when too few links carry both metres and minutes for a
/// fit; `trackFactor` turns straight-line metres into track metres when no link carries track metres;
/// `transferMetres` is the walk assumed for a transfer no source or correction gives; `runKmh:&lt;line code&gt;` times
/// that line's rides at its own speed, for a city whose lines run at very different speeds.
/// </summary>
internal sealed record EstimateSettings(double? RunKmh, double DwellMinutes, double? TrackFactor, double? TransferMetres)
{
    public const string LineRunKmhPrefix = "runKmh:";

    public const string FileName = "settings.tsv";

    public static readonly EstimateSettings None = new(null, 0, null, null);

    /// <summary>Running speeds of single lines by their code, which win over <see cref="RunKmh"/> for their rides.</summary>
    public IReadOnlyDictionary<string, double> LineRunKmh { get; init; } = new Dictionary<string, double>();

    private static readonly string[] Keys = ["runKmh", "dwellMinutes", "trackFactor", "transferMetres"];

    public static EstimateSettings Read(string _path, List<string> _errors, IReadOnlyCollection<string>? _lineCodes = null)
    {
        if (!File.Exists(_path))
            return None;
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        var lines = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var row in TsvFile.Read(_path, ["key", "value"], _errors))
        {
            var line = row["key"].StartsWith(LineRunKmhPrefix, StringComparison.Ordinal) ? row["key"][LineRunKmhPrefix.Length..] : null;
            if (line is not null && _lineCodes?.Contains(line) != true)
                _errors.Add($"{row.Place}: {line} in '{row["key"]}' is no line code of {MapSourceReader.LinesFile}");
            else if (line is null && !Keys.Contains(row["key"]))
                _errors.Add($"{row.Place}: key '{row["key"]}' is not one of {string.Join(", ", Keys)}");
            else if (!double.TryParse(row["value"], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < 0 || !double.IsFinite(value))
                _errors.Add($"{row.Place}: {row["key"]} must be a number of 0 or more, not '{row["value"]}'");
            else if (row["key"] != "dwellMinutes" && value == 0)
                _errors.Add($"{row.Place}: {row["key"]} must be above 0");
            else if (line is not null)
                lines[line] = value;
            else
                values[row["key"]] = value;
        }
        double? Of(string key) => values.TryGetValue(key, out var v) ? v : null;
        return new EstimateSettings(Of("runKmh"), Of("dwellMinutes") ?? 0, Of("trackFactor"), Of("transferMetres")) { LineRunKmh = lines };
    }
}
