using MetroMap.Engine.Core;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool.Build;

/// <summary>A map source made into scene objects: the node group with its line groups and markers, and the map's path data.</summary>
internal sealed class MapScene
{
    public required SceneObject Root { get; init; }

    public required SceneObject Nodes { get; init; }

    public required PathFindData Data { get; init; }

    /// <summary>The node of each station code.</summary>
    public required IReadOnlyDictionary<string, Node_C> NodeOf { get; init; }

    public required IReadOnlyDictionary<Node_C, SourceStation> StationOf { get; init; }
}
