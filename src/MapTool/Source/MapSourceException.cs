namespace MetroMap.MapTool.Source;

/// <summary>A map source that cannot be used, with every problem found, each naming its file and line.</summary>
internal sealed class MapSourceException(IReadOnlyList<string> errors)
    : Exception("The map source has errors:\n" + string.Join("\n", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
