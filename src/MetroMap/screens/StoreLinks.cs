using MetroMap.Engine.Device;
using MetroMap.Engine.Logging;

/// <summary>Opens store pages, saying plainly when the build settings hold no address to open.</summary>
public static class StoreLinks
{
    /// <summary>Opens <paramref name="link"/>, the store page of <paramref name="what"/>; false (logged) when it names no page.</summary>
    public static bool Open(string link, string what)
    {
        if (string.IsNullOrEmpty(link) || link.EndsWith(RegionConfigData.StoreDetailsPath, StringComparison.Ordinal) || link.EndsWith('/'))
        {
            Log.Warning("No store page for " + what + ": the build settings give no address ('" + link + "')");
            return false;
        }
        if (SystemLinks.Open(link))
            return true;
        Log.Warning("The store page of " + what + " could not be opened: " + link);
        return false;
    }
}
