using MetroMap.Engine.Core;

/// <summary>Left in a map scene whose map could not be loaded, so the main scene can say which file failed.</summary>
public sealed class MissingMap : Component
{
    public MapProblem? problem;
}
