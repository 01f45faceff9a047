using System.Text.Json;
using System.Text.Json.Nodes;

namespace MetroMap.Server.Settings;

/// <summary>
/// The operator's settings file: the remote settings and configuration every login carries, the lowest client
/// version that may log in, and where to get a newer one. Read again whenever the file changes; a damaged file
/// keeps the last good contents and is logged, so an edit in progress never takes logins down.
/// </summary>
public sealed class RemoteSettingsFile(string? path, ILogger log)
{
    private readonly Lock gate = new();

    // What was read, and the file's stamp and length when it was: swapped whole, so a login reads it without the lock.
    private volatile Snapshot read = new(default, -1, RemoteSettings.Empty);

    public RemoteSettings Current
    {
        get
        {
            var last = read;
            if (string.IsNullOrEmpty(path))
                return last.Settings;
            // Looked at on every login: the lock is taken only when the file changed.
            var file = new FileInfo(path);
            var stamp = file.Exists ? file.LastWriteTimeUtc : default;
            var length = file.Exists ? file.Length : -1;
            if (stamp == last.Stamp && length == last.Length)
                return last.Settings;
            lock (gate)
            {
                last = read;
                if (stamp != last.Stamp || length != last.Length)
                    read = last = new Snapshot(stamp, length, Read(file) ?? last.Settings);
                return last.Settings;
            }
        }
    }

    private sealed record Snapshot(DateTime Stamp, long Length, RemoteSettings Settings);

    private RemoteSettings? Read(FileInfo file)
    {
        if (!file.Exists)
        {
            log.LogWarning("Settings file {Path} is missing: logins carry the last settings read", file.FullName);
            return null;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(file.FullName)) as JsonObject
                ?? throw new JsonException("the file holds no JSON object");
            var required = root["requiredVersion"]?.GetValue<string>() ?? "";
            if (required.Length > 0 && ClientVersion.Parse(required) is null)
                throw new JsonException($"requiredVersion '{required}' is no version");
            return new RemoteSettings(
                (root["settings"] as JsonObject)?.ToJsonString() ?? "{}",
                (root["configs"] as JsonObject)?.ToJsonString() ?? "{}",
                required,
                root["updateLink"]?.GetValue<string>() ?? "",
                PublishedVersion.From(root["settings"]?["mainSettings"] as JsonObject));
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            log.LogError("Settings file {Path} not read: {Message}", file.FullName, e.Message);
            return null;
        }
    }
}
