using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MetroMap.Server.Settings;

/// <summary>The app version the settings publish: the store's, the lowest allowed, and how strongly to announce it.</summary>
public sealed record PublishedVersion(string Version, string MinVersion, int VersionNotify)
{
    /// <summary>
    /// Read from the settings' "mainSettings" as the app's own reader takes them: a number where a text belongs
    /// is its digits, a text of digits where a number belongs is that number, anything else is unset.
    /// </summary>
    public static PublishedVersion From(JsonObject? main) =>
        new(Text(main?["version"]), Text(main?["minVersion"]), Number(main?["versionNotify"]));

    private static string Text(JsonNode? node) => node is JsonValue value
        ? value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number => value.ToJsonString(),
            _ => "",
        }
        : "";

    private static int Number(JsonNode? node) => node is JsonValue value
        && (value.TryGetValue<int>(out var number)
            || (value.TryGetValue<string>(out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out number)))
        ? number
        : 0;
}
