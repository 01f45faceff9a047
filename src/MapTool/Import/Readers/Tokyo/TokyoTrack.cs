using System.Globalization;
using nietras.SeparatedValues;

namespace MetroMap.MapTool.Import.Readers.Tokyo;

/// <summary>
/// The Tokyo Metro data set's track: lines.csv gives each line's first and last station number and the kilometres
/// between consecutive numbers; the ride rows of transitions.csv (kind 1) join a loop or a branch to its line.
/// Neither file has a header. Its walking rows are not read: they carry station numbers from before a renumbering.
/// </summary>
internal sealed class TokyoTrack
{
    private const string RideKind = "1";

    private readonly Dictionary<(string, string), double> metres = [];
    private readonly List<string> numbered = [];

    /// <summary>The track metres between two codes that are neighbours in the data set, either way round; else none.</summary>
    public double? Metres(string _a, string _b) =>
        metres.TryGetValue((_a, _b), out var m) || metres.TryGetValue((_b, _a), out m) ? m : null;

    /// <summary>Every station code the data set numbers, line by line.</summary>
    public IReadOnlyList<string> Numbered() => numbered;

    public static TokyoTrack Read(string _linesPath, string _transitionsPath, List<string> _errors)
    {
        var track = new TokyoTrack();
        foreach (var (line, cells) in Rows(_linesPath, _errors))
        {
            var place = $"{Path.GetFileName(_linesPath)}:{line}";
            if (cells.Length < 3 || !int.TryParse(cells[1], CultureInfo.InvariantCulture, out var first) || !int.TryParse(cells[2], CultureInfo.InvariantCulture, out var last) || last <= first)
            {
                _errors.Add($"{place}: not a line with its first and last station numbers");
                continue;
            }
            var stretches = last - first;
            if (cells.Length < 3 + stretches)
            {
                _errors.Add($"{place}: {stretches} distances are needed, {cells.Length - 3} are given");
                continue;
            }
            for (var n = first; n <= last; n++)
                track.numbered.Add(cells[0] + n.ToString(CultureInfo.InvariantCulture));
            for (var i = 0; i < stretches; i++)
            {
                if (Kilometres(cells[3 + i]) is not { } km)
                {
                    _errors.Add($"{place}: the distance '{cells[3 + i]}' after {cells[0]}{first + i} is not a number above 0");
                    continue;
                }
                track.metres[(cells[0] + (first + i).ToString(CultureInfo.InvariantCulture), cells[0] + (first + i + 1).ToString(CultureInfo.InvariantCulture))] = km * 1000;
            }
        }
        foreach (var (line, cells) in Rows(_transitionsPath, _errors))
        {
            if (cells.Length < 6 || cells[4] != RideKind)
                continue;
            var a = TokyoReader.Code(cells[0] + cells[1]);
            var b = TokyoReader.Code(cells[2] + cells[3]);
            if (a is null || b is null || Kilometres(cells[5]) is not { } km)
            {
                _errors.Add($"{Path.GetFileName(_transitionsPath)}:{line}: a ride needs two station codes and its kilometres above 0");
                continue;
            }
            track.metres[(a, b)] = km * 1000;
        }
        return track;
    }

    private static double? Kilometres(string cell) =>
        double.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var km) && double.IsFinite(km) && km > 0 ? km : null;

    private static List<(int Line, string[] Cells)> Rows(string path, List<string> errors)
    {
        var rows = new List<(int, string[])>();
        try
        {
            using var reader = Sep.New(',').Reader(o => o with { HasHeader = false, DisableColCountCheck = true, Unescape = true }).FromFile(path);
            // Counted here: without a header the reader's own line numbers run one ahead. No cell spans lines.
            var line = 0;
            foreach (var row in reader)
            {
                line++;
                var cells = new string[row.ColCount];
                for (var i = 0; i < cells.Length; i++)
                    cells[i] = row[i].ToString().Trim();
                if (cells.Length > 1 || cells[0].Length > 0)
                    rows.Add((line, cells));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            errors.Add($"{Path.GetFileName(path)}: cannot be read: {e.Message}");
        }
        return rows;
    }
}
