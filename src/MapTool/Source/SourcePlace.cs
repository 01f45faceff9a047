namespace MetroMap.MapTool.Source;

/// <summary>Where a row of a map source came from, as "file:line" for error messages.</summary>
internal readonly record struct SourcePlace(string File, int Line)
{
    public override string ToString() => $"{File}:{Line}";
}
