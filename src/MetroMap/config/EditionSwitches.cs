using tiko;

/// <summary>
/// The command line's choice of city and edition, applied to the build settings before anything reads them, and
/// the edition key that names the edition's preference store and log.
/// </summary>
public static class EditionSwitches
{
    public const string ProSuffix = "-pro";

    public static IReadOnlyList<string> RegionNames { get; } = Enum.GetNames<MapRegion>();

    /// <summary>The city's member name, with "-pro" for the paid edition ("Singapore", "Tokyo-pro").</summary>
    public static string Edition => MRT_ClientSettings.S is { } settings ? EditionOf(settings.mapRegion, settings.pro) : "Default";

    internal static string EditionOf(MapRegion region, bool pro) => region + (pro ? ProSuffix : "");

    /// <summary>The error text for a city that is none of the regions; null for a known one or none given. Reads no settings.</summary>
    public static string? UnknownRegion(string? region) =>
        region is null || RegionNames.Any(n => string.Equals(n, region.Trim(), StringComparison.OrdinalIgnoreCase))
            ? null
            : $"Unknown region '{region}'. Valid regions: {string.Join(", ", RegionNames)}.";

    /// <summary>
    /// Reads the build settings on another thread, a start's first need, so that a host can go on meanwhile (with
    /// its command line). The host waits for the task before it applies the switches (<see cref="Apply"/>).
    /// </summary>
    public static Task ReadSettingsAhead() => Task.Run(() => _ = MRT_ClientSettings.S);

    /// <summary>
    /// Sets the build's city (a member name, any case) and the paid edition, then runs the build's version step.
    /// Returns an error text, changing nothing, when the city is unknown; null when all went well.
    /// </summary>
    public static string? Apply(string? region, bool pro)
    {
        if (UnknownRegion(region) is { } unknown)
            return unknown;
        MapRegion? chosen = region is null ? null : Enum.Parse<MapRegion>(region.Trim(), ignoreCase: true);

        var settings = MRT_ClientSettings.S;
        if (settings is null)
        {
            return chosen is null && !pro
                ? null
                : "The build settings (" + L1_ClientSetting_General.ConfigPath + L1_ClientSetting_General.AssetName
                    + ") could not be loaded, so --region and --pro cannot apply.";
        }
        if (chosen is MapRegion r)
            settings.mapRegion = r;
        if (pro)
            settings.pro = true;
        try
        {
            settings.UpdateVersion();
        }
        catch (InvalidOperationException e)
        {
            if (chosen is not null || pro)
                return e.Message;
            // Only a build whose settings are damaged lacks its own edition's version; it still starts.
            MetroMap.Engine.Logging.Log.Warning(e.Message + " Keeping version '" + settings.version + "'.");
        }
        // The client version is read once per process; let the first reader see this edition's.
        L1_AppVersion.version = null;
        return null;
    }
}
