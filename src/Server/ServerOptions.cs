namespace MetroMap.Server;

/// <summary>Everything the server can be told on its command line; the defaults serve a developer's machine.</summary>
public sealed class ServerOptions
{
    /// <summary>The address Kestrel listens on; port 0 picks a free one (tests).</summary>
    public string Listen { get; set; } = "http://127.0.0.1:5080";

    /// <summary>A PostgreSQL connection string, or none for the SQLite file.</summary>
    public string? Database { get; set; }

    /// <summary>The SQLite file used without <see cref="Database"/>; none means under the user's data folder.</summary>
    public string? SqliteFile { get; set; }

    /// <summary>The address this instance names as "ip" in the directory; none means the address the request came to.</summary>
    public string? PublicAddress { get; set; }

    /// <summary>A second instance, named as "ip2".</summary>
    public string? SecondAddress { get; set; }

    /// <summary>The directory's mode as the client reads it (4 = Live).</summary>
    public int Mode { get; set; } = 4;

    /// <summary>While set, the directory answers 701 so clients wait.</summary>
    public bool Maintenance { get; set; }

    /// <summary>Maps the constant-answer endpoint the benchmark compares the real ones with.</summary>
    public bool ConstantEndpoint { get; set; }

    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Cap of a compressed envelope once inflated; above it the request counts as a gzip bomb.</summary>
    public int MaxInflatedBytes { get; set; } = 256 * 1024;

    /// <summary>Cap of one text parameter (an error record's text is cut by the client well below this).</summary>
    public int MaxFieldChars { get; set; } = 16 * 1024;

    public int RequestsPerMinutePerAddress { get; set; } = 600;

    public int RequestsPerMinutePerDevice { get; set; } = 120;

    /// <summary>Failed session-key checks allowed per address or player in <see cref="FailedCheckWindow"/>.</summary>
    public int FailedChecksAllowed { get; set; } = 10;

    public TimeSpan FailedCheckWindow { get; set; } = TimeSpan.FromMinutes(10);

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(2);

    /// <summary>
    /// The operator's settings file (JSON: "settings", "configs", "requiredVersion", "updateLink") that logins
    /// carry; none means empty settings and no version held back.
    /// </summary>
    public string? SettingsFile { get; set; }

    /// <summary>The time zone of "serverTime", hours from UTC (the client's default too).</summary>
    public int ServerTimezoneHours { get; set; } = 8;
}
