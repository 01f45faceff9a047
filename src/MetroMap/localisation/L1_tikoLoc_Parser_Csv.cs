using System.Globalization;
using MetroMap.Engine.Assets;
using MetroMap.Engine.Core;
using nietras.SeparatedValues;

namespace tiko;

/// <summary>
/// Reads the text tables: CSV files in "tikoLoc" whose header names one language per column from the third on,
/// and whose rows hold a key in the second column and its texts in the header's languages.
/// </summary>
public static class L1_tikoLoc_Parser_Csv
{
    public const string Folder = "tikoLoc";

    /// <summary>What a language menu shows for each language, in the tables' column order.</summary>
    public static readonly string[] Languages =
    [
        "English", "简体中文", "繁体中文", "Français", "Deutsch", "Indonesia", "italiano", "日本語",
        "한국어", "Polski", "Português", "Русский", "Español", "ภาษาไทย", "Bahasa", "हिन्दी",
    ];

    /// <summary>The language codes the tables' header lists, in that order.</summary>
    internal static readonly string[] Codes =
    [
        "en", "zh-CN", "zh-TW", "fr-FR", "de-DE", "id", "it-IT", "ja-JP",
        "ko-KR", "pl-PL", "pt-PT", "ru-RU", "es-ES", "th", "ms", "hi",
    ];

    private const int FirstTextColumn = 2;
    private const int KeyColumn = 1;

    private static readonly SepReaderOptions CsvOptions =
        Sep.New(',').Reader(o => o with { HasHeader = false, DisableColCountCheck = true });

    /// <summary>
    /// Reads every table of the folder and replaces the loaded tables and language list; the tables a host read ahead
    /// (<see cref="TextTablesAhead"/>) are taken instead, once.
    /// </summary>
    public static void LoadTextData()
    {
        var loc = EngineRuntime.Current?.Services.Find<TextTablesAhead>()?.Take() ?? ReadTextData(EngineRuntime.Current?.Assets ?? AssetStore.Default);
        L1_tikoLoc.loc = loc;
        L1_tikoLoc.lanCodes = [.. loc.Keys];
    }

    /// <summary>Every table of the folder by language, the damage logged; safe on any thread.</summary>
    internal static OrderedDictionary<string, Dictionary<string, string>> ReadTextData(AssetStore assets)
    {
        var loc = new OrderedDictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        var names = assets.ListFolder(Folder, "csv");
        if (names.Count == 0)
            MetroMap.Engine.Logging.Log.Error($"No text tables in '{Folder}' under {assets.Root}: every text will be empty");
        var headers = new List<(string Name, HashSet<string> Codes)>();
        foreach (var name in names)
        {
            var text = assets.LoadText(name + ".csv");
            if (text is not null && LoadTable(loc, name, text) is { } codes)
                headers.Add((name, codes));
        }
        // A table without a language's column leaves that language's texts of the table empty.
        foreach (var (name, codes) in headers)
        {
            var missing = loc.Keys.Where(code => !codes.Contains(code)).ToList();
            if (missing.Count > 0)
                Damaged(name, $"its header has no column for {string.Join(", ", missing)}, so its texts are empty in that language");
        }
        return loc;
    }

    /// <summary>Adds one table's languages and texts to <paramref name="loc"/>; answers the languages its header gave.</summary>
    private static HashSet<string>? LoadTable(OrderedDictionary<string, Dictionary<string, string>> loc, string _name, string _text)
    {
        if (_text.Length > 0 && _text[0] == '\uFEFF')
            _text = _text[1..];
        if (_text.Contains('\uFFFD', StringComparison.Ordinal))
            Damaged(_name, "it holds bytes that are not UTF-8, which show as '\uFFFD'");

        using var reader = CsvOptions.FromText(_text);
        Dictionary<string, string>?[]? columns = null;
        HashSet<string>? codes = null;
        foreach (var row in reader)
        {
            var r = row.RowIndex;
            if (HasOpenQuote(row))
            {
                Damaged(_name, $"row {r} (line {row.LineNumberFrom}) opens a double quote that is never closed; "
                    + "that row and the rest of the file are not loaded");
                return codes;
            }
            if (columns is null)
            {
                columns = ReadHeader(loc, _name, row);
                if (columns.Length == 0)
                {
                    Damaged(_name, "its header names no language columns");
                    return null;
                }
                codes = [.. loc.Keys.Where(k => columns.Contains(loc[k]))];
                continue;
            }
            ReadEntry(columns, _name, r, row);
        }
        if (columns is null)
            Damaged(_name, "it is empty");
        return codes;
    }

    /// <summary>
    /// The language map each text column writes to, null where the header cell was refused. A language already
    /// known from an earlier table is matched by its code, so tables need not repeat the first one's order.
    /// </summary>
    private static Dictionary<string, string>?[] ReadHeader(
        OrderedDictionary<string, Dictionary<string, string>> loc, string _name, SepReader.Row header)
    {
        var known = new HashSet<string>(loc.Keys, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var columns = new Dictionary<string, string>?[Math.Max(0, header.ColCount - FirstTextColumn)];
        for (var c = FirstTextColumn; c < header.ColCount; c++)
        {
            var cell = Cell(header, c);
            var code = cell.Trim();
            string? failure = null;
            if (code.Length == 0)
                // On the error log, as other damage of a table: the column's texts are lost to every language.
                Damaged(_name, "line: " + cell + " message: the language code is empty");
            else if (!seen.Add(code))
                failure = $"the language {code} is already in the header of {_name}";
            else if (known.Contains(code))
                columns[c - FirstTextColumn] = loc[code];
            else if (c - FirstTextColumn >= Languages.Length)
                failure = $"there are more than {Languages.Length} language columns";
            else
                loc.Add(code, columns[c - FirstTextColumn] = new Dictionary<string, string>(StringComparer.Ordinal)
                {
                    ["Lan"] = Languages[c - FirstTextColumn],
                });
            if (failure is not null)
                L1_Logger_D.LogError("line: " + cell + " message: " + failure, 5, "");
        }
        return columns;
    }

    private static void ReadEntry(Dictionary<string, string>?[] columns, string _name, int r, SepReader.Row row)
    {
        if (row.ColCount <= KeyColumn)
        {
            L1_Logger_D.Log("table lineArray: " + r.ToString(CultureInfo.InvariantCulture) + " is null", 5);
            return;
        }
        var key = Cell(row, KeyColumn).Trim();
        if (key.Length == 0)
            return;
        for (var j = 0; j < columns.Length; j++)
        {
            var language = columns[j];
            if (language is null)
                continue;
            var c = FirstTextColumn + j;
            if (c >= row.ColCount)
            {
                L1_Logger_D.LogError("lineElements[j]:  message: row " + r.ToString(CultureInfo.InvariantCulture)
                    + " of " + _name + " has no column " + c.ToString(CultureInfo.InvariantCulture) + " for " + key, 5, "");
                continue;
            }
            var text = Cell(row, c);
            if (!language.TryAdd(key, text))
            {
                L1_Logger_D.LogError("lineElements[j]: " + text + " message: the key " + key
                    + " is already in this language (row " + r.ToString(CultureInfo.InvariantCulture) + " of " + _name + ")", 5, "");
            }
        }
        // Text past the header's columns is usually a comma that should have been quoted, shifting the texts.
        for (var c = FirstTextColumn + columns.Length; c < row.ColCount; c++)
        {
            if (row[c].Span.Trim().Length > 0)
            {
                L1_Logger_D.LogError("lineElements[j]: " + Cell(row, c) + " message: row " + r.ToString(CultureInfo.InvariantCulture)
                    + " of " + _name + " has more columns than its header; is a comma outside double quotes?", 5, "");
                break;
            }
        }
    }

    /// <summary>A cell's text: double quotes only group, so none of them is kept.</summary>
    private static string Cell(SepReader.Row row, int c)
    {
        var span = row[c].Span;
        return span.Contains('"') ? string.Concat(span.ToString().Split('"')) : span.ToString();
    }

    /// <summary>
    /// Whether the row ends inside a quote. Commas and line breaks only count outside quotes, so the one place an
    /// odd count of quotes can stay is the cell that ran to the end of the file.
    /// </summary>
    private static bool HasOpenQuote(SepReader.Row row)
    {
        var cell = row[row.ColCount - 1].Span;
        return cell.Count('"') % 2 == 1;
    }

    private static void Damaged(string _name, string _cause) =>
        MetroMap.Engine.Logging.Log.Error($"Text table {_name} is damaged: {_cause}");
}
