namespace MetroMap.Server.Settings;

/// <summary>A dotted client version of up to three parts, as the app compares them.</summary>
public static class ClientVersion
{
    public static Version? Parse(string? text)
    {
        var parts = (text ?? "").Split('.');
        if (parts.Length is < 2 or > 4)
            return null;
        return Version.TryParse(string.Join(".", parts.Take(3)), out var version) ? version : null;
    }
}
