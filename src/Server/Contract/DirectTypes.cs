/*
 * Maps a kind, sent as a name or a number, to its index in Names, or to null when it is neither.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MetroMap.Server.Contract;

/// <summary>The kinds of device identity: sent by name ("Device"), kept and answered as numbers.</summary>
public static class DirectTypes
{
    /// <summary>
    /// The position is the number handed out ("Apple" is 1), so a new kind goes at the end.
    /// </summary>
    private static readonly string[] Names = ["Device", "Apple", "Steam"];

    public static long? Parse(JsonNode? node)
    {
        if (node is not JsonValue value)
            return null;
        // Whole numbers 0 to 2 pass; 3 and 1.5 give null.
        if (value.GetValueKind() == JsonValueKind.Number)
            return value.TryGetValue<int>(out var number) && number >= 0 && number < Names.Length ? number : null;
        if (value.GetValueKind() == JsonValueKind.String)
        {
            var index = Array.IndexOf(Names, value.GetValue<string>());
            return index >= 0 ? index : null;
        }
        return null;
    }
}
