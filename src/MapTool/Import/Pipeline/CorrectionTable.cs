/*
 * Turns the corrections table into typed records, checking each row alone and keeping table order.
 * Problems go into the caller's error list with the row's place rather than being thrown, so one
 * pass can report several. The returned list may therefore be incomplete, and the error list has
 * to be read along with it.
 */
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>Reads import/corrections.tsv: every change to the sources, each with a note that says why.</summary>
internal static class CorrectionTable
{
    public const string FileName = "corrections.tsv";

    public static List<Correction> Read(string _path, List<string> _errors)
    {
        var result = new List<Correction>();
        foreach (var row in TsvFile.Read(_path, ["action", "a", "b", "kind", "metres", "minutes", "lat", "lon", "note"], _errors))
        {
            var action = row["action"];
            // The match is exact and case-sensitive; an unknown action ends the row here, since
            // the checks below depend on the action.
            if (!Correction.Actions.Contains(action))
            {
                _errors.Add($"{row.Place}: action '{action}' is not one of {string.Join(", ", Correction.Actions)}");
                continue;
            }
            // Unlike the other checks, this one does not hold the row back: without a note it is
            // reported yet can still reach the result.
            if (row["note"].Length == 0)
                _errors.Add($"{row.Place}: a correction needs a note that says why");
            var correction = new Correction(action, row["a"], row["b"], row["kind"],
                MapSourceReader.Number(row, "metres", _errors), MapSourceReader.Number(row, "minutes", _errors),
                MapSourceReader.Number(row, "lat", _errors), MapSourceReader.Number(row, "lon", _errors), row["note"], row.Place)
            {
                // Optional columns: only a table that places stations needs them.
                X = MapSourceReader.Number(row, "x", _errors),
                Y = MapSourceReader.Number(row, "y", _errors),
            };
            // The first matching arm wins, so a row reports one gap at a time: add-link with both
            // a and b empty reports b, and a only once b is filled. Actions without an arm of
            // their own, such as drop-station, need only a.
            var missing = action switch
            {
                Correction.AddStation when correction.Latitude is null || correction.Longitude is null => "lat and lon",
                Correction.MoveStation when correction.Latitude is null || correction.Longitude is null => "lat and lon",
                Correction.PlaceStation when correction.X is null || correction.Y is null => "x and y",
                Correction.DropLink or Correction.AddLink or Correction.MergeStations or Correction.OneWay when correction.B.Length == 0 => "b",
                Correction.Transfer when correction.B.Length == 0 || (correction.Metres is null && correction.Minutes is null) => "b and metres or minutes",
                Correction.SetMinutes when correction.B.Length == 0 || correction.Minutes is null => "b and minutes",
                _ when correction.A.Length == 0 => "a",
                _ => null,
            };
            // Comparing names instead of parsing refuses numeric text such as "0", which
            // Enum.TryParse would accept.
            if (missing is not null)
                _errors.Add($"{row.Place}: {action} needs {missing}");
            else if (correction.Kind.Length > 0 && !Enum.GetNames<LinkType>().Contains(correction.Kind))
                _errors.Add($"{row.Place}: kind '{correction.Kind}' is not one of {string.Join(", ", Enum.GetNames<LinkType>())}");
            else
                result.Add(correction);
        }
        return result;
    }
}
