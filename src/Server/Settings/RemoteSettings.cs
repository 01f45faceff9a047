using System.Text.Json;

namespace MetroMap.Server.Settings;

/// <summary>
/// What the settings file says, with the two JSON objects kept as text so each login copies them cheaply, and the
/// published version read out of the settings for the version endpoint.
/// </summary>
public sealed record RemoteSettings(string SettingsJson, string ConfigsJson, string RequiredVersion, string UpdateLink,
    PublishedVersion? Published = null)
{
    public static RemoteSettings Empty { get; } = new("{}", "{}", "", "");

    /// <summary>"settings", read once: each login's answer writes it out without parsing the text again.</summary>
    public JsonElement Settings { get; } = Read(SettingsJson);

    /// <summary>"configs", read once like <see cref="Settings"/>.</summary>
    public JsonElement Configs { get; } = Read(ConfigsJson);

    private static JsonElement Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.Clone();
    }

    /// <summary>Whether a client of this version must update first; a client version that is no version is not held back.</summary>
    public bool Requires(string? clientVersion) =>
        RequiredVersion.Length > 0 && ClientVersion.Parse(clientVersion) is { } client && ClientVersion.Parse(RequiredVersion) is { } required
        && client.CompareTo(required) < 0;
}
