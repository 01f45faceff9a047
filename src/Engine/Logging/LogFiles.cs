using MetroMap.Engine.Device;

namespace MetroMap.Engine.Logging;

/// <summary>Where log files live.</summary>
public static class LogFiles
{
    public const string FileName = "metromap.log";

    /// <summary>StateHome/metromap/&lt;edition&gt;/metromap.log. Throws for an invalid edition key.</summary>
    public static string ForEdition(string edition) =>
        Path.Combine(UserFolders.EditionStateFolder(edition), FileName);
}
