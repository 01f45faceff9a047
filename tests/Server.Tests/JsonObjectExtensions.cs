/*
 * Copies one JSON object's properties over another's, cloning values because a node can have only
 * one parent.
 */
using System.Text.Json.Nodes;

namespace MetroMap.Server.Tests;

internal static class JsonObjectExtensions
{
    public static JsonObject Merge(this JsonObject target, JsonObject source)
    {
        foreach (var (key, value) in source)
            target[key] = value?.DeepClone();
        return target;
    }
}
