using System.Globalization;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>
/// How a city's import estimates what its sources lack, from the optional import/settings.tsv (`key`, `value`):
/// `runKmh` and `dwellMinutes` time a ride from its metres when too few links carry both metres and minutes for a
/// fit; `runKmh:&lt;line code&gt;` times that line's untimed rides at its own speed (an airport express, a suburban
/// line) whether or not the rest is fitted; `trackFactor` turns straight-line metres into track metres when no link
/// carries track metres; `transferMetres` is the walk assumed for a transfer no source or correction gives;
/// `stopMinutes` is the stop that the sources' running times leave out, added to each of them (and so to the fit
/// made from them); `carryRounding` 1 rounds rides to whole minutes with the error carried along each line.
/// </summary>
internal sealed record EstimateSettings(double? RunKmh, double DwellMinutes, double? TrackFactor, double? TransferMetres, double StopMinutes = 0, bool CarryRounding = false)
{
    private const string LineSpeedPrefix = "runKmh:";

    /// <summary>Speeds of the lines that run at their own, by line code.</summary>
    public IReadOnlyDictionary<string, double> LineKmh { get; init; } = new Dictionary<string, double>(StringComparer.Ordinal);

    public const string FileName = "settings.tsv";

    public static readonly EstimateSettings None = new(null, 0, null, null);

    private static readonly string[] Keys = ["runKmh", "dwellMinutes", "trackFactor", "transferMetres", "stopMinutes", "carryRounding"];

    public static EstimateSettings Read(string _path, List<string> _errors)
    {
        if (!File.Exists(_path))
            return None;
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var row in TsvFile.Read(_path, ["key", "value"], _errors))
        {
            var lineSpeed = row["key"].StartsWith(LineSpeedPrefix, StringComparison.Ordinal) && row["key"].Length > LineSpeedPrefix.Length;
            if (!Keys.Contains(row["key"]) && !lineSpeed)
                _errors.Add($"{row.Place}: key '{row["key"]}' is not one of {string.Join(", ", Keys)} or {LineSpeedPrefix}LINE");
            else if (!double.TryParse(row["value"], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < 0 || !double.IsFinite(value))
                _errors.Add($"{row.Place}: {row["key"]} must be a number of 0 or more, not '{row["value"]}'");
            else if (row["key"] == "carryRounding" && value is not (0 or 1))
                _errors.Add($"{row.Place}: carryRounding must be 0 or 1, not '{row["value"]}'");
            else if (row["key"] is not ("dwellMinutes" or "stopMinutes" or "carryRounding") && value == 0)
                _errors.Add($"{row.Place}: {row["key"]} must be above 0");
            else
                values[row["key"]] = value;
        }
        double? Of(string key) => values.TryGetValue(key, out var v) ? v : null;
        return new EstimateSettings(Of("runKmh"), Of("dwellMinutes") ?? 0, Of("trackFactor"), Of("transferMetres"), Of("stopMinutes") ?? 0, Of("carryRounding") == 1)
        {
            LineKmh = values.Where(v => v.Key.StartsWith(LineSpeedPrefix, StringComparison.Ordinal))
                .ToDictionary(v => v.Key[LineSpeedPrefix.Length..], v => v.Value, StringComparer.Ordinal),
        };
    }
}
