namespace MetroMap.MapTool.Import.Pipeline;

/// <summary>An import that cannot be completed, with every problem found.</summary>
internal sealed class ImportException(IReadOnlyList<string> errors)
    : Exception("The import failed:\n" + string.Join("\n", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
