namespace MetroMap.MapTool.Source;

/// <summary>One data row of a TSV file, copied out of the reader, with its place for error messages.</summary>
internal sealed class TsvRow(SourcePlace place, IReadOnlyDictionary<string, int> columns, string[] values)
{
    public SourcePlace Place { get; } = place;

    /// <summary>The cell of that column, trimmed; "" when the column is absent or the row is short.</summary>
    public string this[string column] =>
        columns.TryGetValue(column, out var i) && i < values.Length ? values[i].Trim() : "";

    public bool HasColumn(string column) => columns.ContainsKey(column);
}
