using System.Text.Json;
using System.Text.Json.Nodes;

namespace MetroMap.Server.Settings;

/// <summary>The app version the settings publish: the store's, the lowest allowed, and how strongly to announce it.</summary>
public sealed record PublishedVersion(string Version, string MinVersion, int VersionNotify)
{
    /// <summary>
    /// Read from the settings' "mainSettings"; a member of another type reads as unset, since logins copy the
    /// settings as they stand and the app reads them as leniently.
    /// </summary>
    public static PublishedVersion From(JsonObject? main) =>
        new(Text(main?["version"]), Text(main?["minVersion"]), Number(main?["versionNotify"]));

    private static string Text(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : "";

    private static int Number(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<int>(out var number) ? number : 0;
}
